/*
 * Checks the internet probe of CNetwork against a small HTTP server on the loopback address, so no
 * outside network is needed. Most tests start a check and block in WaitFor until it is done; the
 * timeout test instead runs the task form inside a scene and steps frames while it waits. The
 * server runs on a background task and either answers with a fixed status or stays silent. The
 * probe's timeout is static, so the test that shortens it must put it back.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game.Tests.Toolkit;

public sealed class CNetworkTests : GameTest
{
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(503, false)]
    public void Answers_from_the_page_status(int status, bool expected)
    {
        using var server = new TinyServer(status);
        var check = CNetwork.HasInternet(server.Address);
        Assert.Equal(expected, WaitFor(check));
    }

    /// <summary>
    /// Empty text, text that is no address, and schemes other than HTTP must be turned down before
    /// any request is made: the check is already done when it is returned, so nothing waits here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/")]
    public void Unusable_addresses_answer_no_at_once(string address)
    {
        var check = CNetwork.HasInternet(address);
        Assert.True(check.IsDone);
        Assert.False(check.HasInternet);
    }

    [Fact]
    public void Without_an_address_the_settings_page_is_probed()
    {
        using var server = new TinyServer(200);
        // The address comes from the registered settings when the caller passes none, so the
        // service must be in place before the check starts.
        Bare().SetService(new GameSettings { internetCheckUrl = server.Address });
        Assert.True(WaitFor(CNetwork.HasInternet()));
    }

    [Fact]
    public void A_refused_connection_is_no_internet()
    {
        // Binding to port 0 makes the system pick a free port. Stopping the listener leaves that
        // port with nobody listening, so the connection is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Assert.False(WaitFor(CNetwork.HasInternet($"http://127.0.0.1:{port}/")));
    }

    [Fact]
    public void A_silent_server_times_out_while_frames_keep_running()
    {
        using var server = new TinyServer(status: null);
        CNetwork.Timeout = TimeSpan.FromMilliseconds(300);
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.RegisterScene(0, s => s.CreateObject("probe").AddComponent<Prober>());
            host.Load(0);
            var prober = host.Scene.FindObjectOfType<Prober>()!;
            prober.Begin(server.Address);

            // Five quick frames pass well within the 300 ms timeout, so there must be no answer
            // yet.
            host.Step(5);
            Assert.Null(prober.Answer);
            int frames = host.Runtime.Clock.FrameCount;

            // Real time, not game time, limits the wait: the timeout runs on the wall clock, and
            // the short sleep keeps the loop from spinning through frames.
            var deadline = Environment.TickCount64 + 10_000;
            while (prober.Answer is null && Environment.TickCount64 < deadline)
            {
                host.Step();
                Thread.Sleep(5);
            }
            // Still null after the deadline fails here too, so this covers both a wrong answer and
            // a missing one.
            Assert.False(prober.Answer);
            Assert.True(host.Runtime.Clock.FrameCount > frames + 1);
            // The callback must arrive on the thread that steps the frames, not on a network
            // thread.
            Assert.Equal(Environment.CurrentManagedThreadId, prober.AnswerThread);
        }
        finally
        {
            CNetwork.Timeout = CNetwork.DefaultTimeout;
        }
    }

    private sealed class Prober : Component
    {
        /// <summary>
        /// Null until the callback has run, which tells "no answer yet" apart from "no".
        /// </summary>
        public bool? Answer;
        public int AnswerThread;

        public void Begin(string address) => StartTask(CNetwork.IE_HasInternet(address, ok =>
        {
            Answer = ok;
            AnswerThread = Environment.CurrentManagedThreadId;
        }));
    }

    /// <summary>
    /// Sleeps without stepping frames, so the check has to complete on its own in the background.
    /// Gives up after ten seconds and fails.
    /// </summary>
    private static bool WaitFor(InternetCheck check)
    {
        var deadline = Environment.TickCount64 + 10_000;
        while (!check.IsDone && Environment.TickCount64 < deadline) Thread.Sleep(5);
        Assert.True(check.IsDone);
        return check.HasInternet;
    }

    /// <summary>Answers every request with a bare status line, or holds the connection open saying nothing.</summary>
    private sealed class TinyServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly List<TcpClient> held = [];
        private readonly CancellationTokenSource stop = new();

        public TinyServer(int? status)
        {
            listener.Start();
            // The port is known only once the listener has started, so the address is built after
            // Start.
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            _ = Task.Run(() => Serve(status));
        }

        public string Address { get; }

        private async Task Serve(int? status)
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    if (status is null)
                    {
                        // Holding the client keeps its connection open without a reply. The lock
                        // is needed because this runs on a pool thread while Dispose walks the
                        // list from the test's thread.
                        lock (held) held.Add(client);
                        continue;
                    }
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        var seen = new StringBuilder();
                        // Headers may arrive in several pieces. Searching the whole text so far
                        // finds the closing blank line even when it is split between two reads.
                        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                        {
                            int n = await stream.ReadAsync(buffer, stop.Token);
                            if (n == 0) break;
                            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                        }
                        // The zero length and the close header tell the client that no body
                        // follows, so it need not wait for one.
                        var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(reply, stop.Token);
                    }
                }
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (SocketException)
            {
            }
        }

        public void Dispose()
        {
            // Cancelling first lets the exception filter in Serve recognise the errors that
            // stopping the listener causes as a normal shutdown.
            stop.Cancel();
            listener.Stop();
            lock (held) foreach (var c in held) c.Dispose();
            stop.Dispose();
        }
    }
}
