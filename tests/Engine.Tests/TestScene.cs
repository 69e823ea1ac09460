namespace LootLegion.Engine.Tests;

/// <summary>A headless host with an empty scene 0 already loaded.</summary>
internal static class TestScene
{
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, _ => { });
        host.Load(0);
        return host;
    }
}
