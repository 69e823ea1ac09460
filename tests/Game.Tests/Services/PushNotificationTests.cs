/*
 * Checks which PushNotification component becomes the shared instance: the first of two in a
 * scene, and after a reload one from the new scene. It builds its own host with a small scene
 * instead of starting the game.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Services;

public sealed class PushNotificationTests : GameTest
{
    [Fact]
    public void First_live_component_is_the_instance_and_a_reload_hands_it_over()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene(0, s =>
        {
            var a = s.CreateObject("push").AddComponent<PushNotification>();
            a.appId = "app-1";
            s.CreateObject("push2").AddComponent<PushNotification>();
        });
        host.Load(0);
        var first = PushNotification.Instance;
        Assert.Equal("app-1", first!.appId);

        PushNotification.Init();
        host.Step();
        Assert.False(PushNotification.HasListeners);

        host.Load(0);
        // The old reference isn't null, but a component destroyed by the reload converts to false.
        Assert.False(first);
        Assert.True(PushNotification.Instance);
        Assert.NotSame(first, PushNotification.Instance);
    }
}
