// A private sound server for one test: PulseAudio with a null sink, and a recorder on the sink's monitor.
using System.Diagnostics;

namespace Skorvalin.Window.Tests.EndToEnd;

/// <summary>
/// Starts its own PulseAudio daemon in a runtime folder of its own, so tests running side by side on one
/// machine never hear each other; the game reaches it through <see cref="Environment"/>. Disposing stops
/// the recorder and the daemon and removes the folder.
/// </summary>
internal sealed class SoundServer : IDisposable
{
    public const int Rate = 44100;

    private readonly string _runtime;
    private readonly Process _daemon;
    private readonly StringWriter _daemonOutput = new();

    public static bool Installed => OnPath("pulseaudio") && OnPath("parec");

    public SoundServer()
    {
        // Socket paths are limited to about 100 characters: keep the folder short.
        _runtime = Path.Combine("/tmp", "skv-pa-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_runtime);
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--use-pid-file=no", "-L", "module-null-sink", "-L", "module-native-protocol-unix auth-anonymous=1" })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment["XDG_RUNTIME_DIR"] = _runtime;
        // Its cookie and state go to the private folder; clients need no cookie (anonymous access to this socket).
        start.Environment["HOME"] = _runtime;
        _daemon = Process.Start(start)!;
        _daemon.OutputDataReceived += (_, e) => { lock (_daemonOutput) _daemonOutput.WriteLine(e.Data); };
        _daemon.ErrorDataReceived += (_, e) => { lock (_daemonOutput) _daemonOutput.WriteLine(e.Data); };
        _daemon.BeginOutputReadLine();
        _daemon.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        while (!File.Exists(Socket))
        {
            if (_daemon.HasExited || clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                string log;
                lock (_daemonOutput) log = _daemonOutput.ToString();
                Dispose();
                throw new Xunit.Sdk.XunitException($"the sound server did not start\n{log}");
            }
            Thread.Sleep(50);
        }
    }

    private string Socket => Path.Combine(_runtime, "pulse", "native");

    /// <summary>What a client needs to find this server and no other.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = _runtime,
        ["PULSE_SERVER"] = "unix:" + Socket,
    };

    /// <summary>Starts recording everything played into the sink, as 16-bit stereo at <see cref="Rate"/>.</summary>
    public Recording Record()
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-d", "null.monitor", "--format=s16le", "--rate=" + Rate, "--channels=2", "--latency-msec=50" }) start.ArgumentList.Add(a);
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        return new Recording(Process.Start(start)!);
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(_runtime, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>A running recorder; its samples, mixed to mono, can be read while it runs.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly List<short> _mono = new();
        private readonly Thread _reader;

        public Recording(Process parec)
        {
            _parec = parec;
            _reader = new Thread(Read) { IsBackground = true, Name = "parec reader" };
            _reader.Start();
        }

        /// <summary>Samples recorded so far.</summary>
        public int Count
        {
            get { lock (_mono) return _mono.Count; }
        }

        /// <summary>The samples recorded so far, as 16-bit values (the mean of left and right).</summary>
        public short[] Snapshot()
        {
            lock (_mono) return _mono.ToArray();
        }

        /// <summary>Waits until <paramref name="samples"/> have been recorded in all.</summary>
        public void WaitFor(int samples, GameProcess game, string what) =>
            game.WaitUntil(() => Count >= samples, TimeSpan.FromSeconds(60 + samples / (double)Rate), what);

        private void Read()
        {
            var stream = _parec.StandardOutput.BaseStream;
            var buffer = new byte[16384];
            int kept = 0;
            try
            {
                while (true)
                {
                    int n = stream.Read(buffer, kept, buffer.Length - kept);
                    if (n <= 0) return;
                    n += kept;
                    int frames = n / 4;
                    lock (_mono)
                    {
                        for (int i = 0; i < frames; i++)
                        {
                            int left = BitConverter.ToInt16(buffer, i * 4), right = BitConverter.ToInt16(buffer, i * 4 + 2);
                            _mono.Add((short)((left + right) / 2));
                        }
                    }
                    kept = n - frames * 4;
                    Array.Copy(buffer, frames * 4, buffer, 0, kept);
                }
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }

        public void Dispose()
        {
            try
            {
                if (!_parec.HasExited) _parec.Kill();
                _parec.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            _reader.Join(5000);
            _parec.Dispose();
        }
    }
}
