namespace GameLogic.Data;

/// <summary>How the consent stand-in answers (statuses: 0 unknown, 1 not required, 2 required, 3 obtained); part of "GameConfig_RuntimeConfig".</summary>
public sealed class RuntimeConsentConfig
{
    public int statusBeforeUpdate;
    public int statusAfterUpdate = 1;
    /// <summary>With a required status: the status the consent form answers.</summary>
    public int formAnswer = 3;
    /// <summary>With a required status: the error the form is dismissed with; none for an answer.</summary>
    public string? formError;
    /// <summary>Consent updates that fail before one succeeds.</summary>
    public int updateErrors;
}
