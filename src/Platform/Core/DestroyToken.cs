namespace Platform.Core;

/// <summary>
/// The token an object hands out to be cancelled when it is destroyed: made on the first ask, already
/// cancelled when asked for after the destroy, cancelled and let go by the destroy.
/// </summary>
internal struct DestroyToken
{
    private CancellationTokenSource? _source;

    public CancellationToken Get(bool destroyed)
    {
        if (destroyed) return new CancellationToken(true);
        _source ??= new CancellationTokenSource();
        return _source.Token;
    }

    /// <summary>Cancels the token; a listener's exception is logged against <paramref name="owner"/>.</summary>
    public void Cancel(EngineObject owner)
    {
        if (_source is null) return;
        try { _source.Cancel(); }
        catch (Exception ex) { Diagnostics.EngineLog.Exception(ex, owner); }
        _source.Dispose();
        _source = null;
    }
}
