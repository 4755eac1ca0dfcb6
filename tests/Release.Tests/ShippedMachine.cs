namespace Release.Tests;

/// <summary>What the tests share: the Wine machine, made the first time a test asks for it.</summary>
public sealed class ShippedMachine : IDisposable
{
    private WineMachine? _wine;

    internal WineMachine Wine => _wine ??= WineMachine.Boot();

    public void Dispose() => _wine?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class ShippedBuilds : ICollectionFixture<ShippedMachine>
{
    public const string Name = "Shipped builds";
}
