namespace Tests;

/// <summary>One X server for all window tests.</summary>
public sealed class DisplayFixture : IDisposable
{
    public XvfbDisplay Display { get; } = new();

    public void Dispose() => Display.Dispose();
}

/// <summary>The window tests: they share one X server and run one after another.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture> { }
