/*
 * Tests how a message sent by name finds and calls methods on components. The first two tests go
 * through GameObject.SendMessage: one changes the component list while a message is being
 * delivered, the other measures allocation after a warm-up. The last calls MessageDispatch.Bind
 * directly and puts its compiled and its invoked delegates through the same checks. Ear and
 * Meddler write to the static Heard list, so a test that reads it must clear it first.
 */
using LootLegion.Engine.Tests.Support;

namespace LootLegion.Engine.Tests.Core;

public sealed class MessageDispatchTests
{
    private static readonly List<string> Heard = [];

    private class Ear : Component
    {
        public string Label = "";
        public virtual void Hear(string word) => Heard.Add($"{Label}:{word}");
    }

    /// <summary>Adds a newcomer and removes the next ear at once, mid-message.</summary>
    private sealed class Meddler : Ear
    {
        /// <summary>
        /// Null leaves the list's existing members alone, but a newcomer is still added for each
        /// message heard.
        /// </summary>
        public Ear? Victim;
        public override void Hear(string word)
        {
            base.Hear(word);
            GameObject.AddComponent<Ear>().Label = "newcomer";
            if (Victim is not null) Scene.DestroyNow(Victim);
        }
    }

    private sealed class Quiet : Component
    {
        public int Count;
        public void Tick() => Count++;
        /// <summary>
        /// Counts non-null payloads alone, so a lost argument shows up as a wrong total.
        /// </summary>
        public void Take(object payload) => Count += payload is null ? 0 : 1;
    }

    [Fact]
    public void Receivers_changing_the_component_list_do_not_skip_or_repeat_anyone()
    {
        Heard.Clear();
        using var host = TestScene.Create();
        var go = host.Scene.CreateObject("unit");
        go.AddComponent<Ear>().Label = "first";
        var meddler = go.AddComponent<Meddler>();
        meddler.Label = "meddler";
        var victim = go.AddComponent<Ear>();
        victim.Label = "victim";
        go.AddComponent<Ear>().Label = "last";
        meddler.Victim = victim;

        go.SendMessage("Hear", "hi");

        // The removed one is not called, the one behind it is not skipped, the newcomer waits for the next message.
        Assert.Equal(["first:hi", "meddler:hi", "last:hi"], Heard);
        Heard.Clear();
        meddler.Victim = null;
        go.SendMessage("Hear", "again");
        // The second message makes the meddler add another newcomer, which is not called either;
        // the one listed here came from the first message.
        Assert.Equal(["first:again", "meddler:again", "last:again", "newcomer:again"], Heard);
    }

    [Fact]
    public void Warm_messages_allocate_nothing()
    {
        using var host = TestScene.Create();
        var go = host.Scene.CreateObject("unit");
        var quiet = go.AddComponent<Quiet>();
        go.AddComponent<Quiet>();
        go.AddComponent<Probe>();
        var payload = new object();
        // One round of each message, the unanswered one included, lets one-time lookup work happen
        // before the measurement starts.
        go.SendMessage("Tick");
        go.SendMessage("Take", payload);
        go.SendMessage("Missing");

        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            go.SendMessage("Tick");
            go.SendMessage("Take", payload);
            go.SendMessage("Missing");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up round plus 1000 loop rounds make 1001, and each adds one for Tick and one
        // for Take: 2002.
        Assert.Equal(1001 * 2, quiet.Count);
    }

    private sealed class Caller : Component
    {
        public object? Got;
        public int Plain;
        public void Take(string word) => Got = word;
        public void Poke() => Plain++;
        public void Fail() => throw new InvalidOperationException("from the receiver");
    }

    // A native build binds receivers through an invoker instead of a compiled expression: both must behave alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Compiled_and_invoked_receivers_pass_the_argument_fall_back_and_rethrow_alike(bool compile)
    {
        var c = new Caller();
        MessageDispatch.Bind(typeof(Caller), nameof(Caller.Take), typeof(string), compile)!(c, "hi");
        Assert.Equal("hi", c.Got);
        // An argument no overload takes falls back to the parameterless receiver.
        MessageDispatch.Bind(typeof(Caller), nameof(Caller.Poke), typeof(string), compile)!(c, "ignored");
        Assert.Equal(1, c.Plain);
        // A name without a matching method gives a null delegate, not an exception, which is why
        // the other calls need the null-forgiving mark.
        Assert.Null(MessageDispatch.Bind(typeof(Caller), "Missing", null, compile));
        var fail = MessageDispatch.Bind(typeof(Caller), nameof(Caller.Fail), null, compile)!;
        // The receiver's own exception must come out. Plain reflection would wrap it in a
        // TargetInvocationException, and this exact-type check would fail.
        Assert.Equal("from the receiver", Assert.Throws<InvalidOperationException>(() => fail(c, null)).Message);

        var take = MessageDispatch.Bind(typeof(Caller), nameof(Caller.Take), typeof(string), compile)!;
        object word = "again";
        // With a JIT an invoker builds its fast path after its first calls; a native build has it from the start.
        for (int i = 0; i < 3; i++) take(c, word);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) take(c, word);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
