namespace GameLogic;

/// <summary>Hears the changes of a switch it joined; one listener may serve several switches, told apart by identity.</summary>
public interface ISwitchStateListener
{
    /// <summary>Asked before a change with the state the switch is about to take; false forbids it.</summary>
    bool OnCanSwitchState(bool isOn, ISwitchState switchState);

    Task OnSwitchStateStartChange(bool isOn, ISwitchState switchState);

    void OnSwitchStateFinishChange(bool isOn, ISwitchState switchState);
}
