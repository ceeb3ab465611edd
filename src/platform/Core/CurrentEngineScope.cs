namespace Ragbrawl.Platform;

/// <summary>While it lasts, another engine may be made current; at its end the remembered one is current again.</summary>
public readonly struct CurrentEngineScope : IDisposable
{
    private readonly Engine? _previous;

    internal CurrentEngineScope(Engine? previous) => _previous = previous;

    public void Dispose() => _previous?.MakeCurrent();
}
