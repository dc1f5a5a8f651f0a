/*
 * Checks how engine settings and services are divided between worlds and the host. Static facades
 * resolve through the world current on the calling thread, or through the host where there is
 * none, so the tests switch worlds with Enter and reach the host from a fresh thread. Settings are
 * copied to a world on first use, while shared services stay the host's until the world sets its
 * own. The facade test runs once per row of a table of write and read delegates.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Rendering;
using Skylane.Engine.Services;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.Core;

public class EngineServicesTests
{
    // The folders the rows point the stores at: this run's own, so a run beside it never shares them.
    private static readonly string Own = Path.Combine(Path.GetTempPath(), "skylane-tests", Guid.NewGuid().ToString("N"));

    // Each row writes a value through a static facade (picked by n, 1 or 2) and reads back what the facade sees.
    private static readonly Dictionary<string, (Action<int> Write, Func<object> Read)> facades = new()
    {
        ["quality"] = (n => { QualitySettings.RenderScale = 0.5f * n; QualitySettings.ShadowsEnabled = n == 1; },
            () => (QualitySettings.RenderScale, QualitySettings.ShadowsEnabled)),
        ["screen"] = (n => { Screen.SetSize(100 * n, 50 * n); Screen.Dpi = 100f * n; },
            () => (Screen.Width, Screen.Height, Screen.Dpi)),
        ["cursor"] = (n => { Cursor.Visible = n == 2; Cursor.LockState = n == 1 ? CursorLockMode.Locked : CursorLockMode.Confined; },
            () => (Cursor.Visible, Cursor.LockState)),
        ["listener"] = (n => { AudioListener.Pause = n == 1; AudioListener.Volume = 0.25f * n; },
            () => (AudioListener.Pause, AudioListener.Volume)),
        ["mixer"] = (n => AudioMixer.Default.SetFloat("MusicVolume", -10f * n),
            () => AudioMixer.Default.GetFloat("MusicVolume", out var db) ? db : float.NaN),
        ["measurer"] = (n => TextLayout.Measurer = new FixedMeasurer(n), () => TextLayout.Measurer is FixedMeasurer f ? f.Width : 0),
        ["preferences"] = (n => PreferenceStore.Default = new PreferenceStore(Path.Combine(Own, "prefs" + n)),
            () => Path.GetFileName(Path.GetDirectoryName(PreferenceStore.Default.FilePath))!),
        ["data folder"] = (n => PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Own, "data" + n)),
            () => Path.GetFileName(PersistentDataFolder.Default.Path)),
        ["content"] = (n => ContentLoader.Default = new ContentLoader(Path.Combine(Own, "content" + n)),
            () => Path.GetFileName(ContentLoader.Default.RootFolder)!),
        ["lobby defaults"] = (n => LobbyServiceClient.DefaultOptions = new LobbyServiceClientOptions { ServiceAddress = $"http://127.0.0.{n}:7350/" },
            () => LobbyServiceClient.DefaultOptions.ServiceAddress!),
    };

    /// <summary>
    /// Passes only the row names to the theory; the test looks up the delegates by name.
    /// </summary>
    public static TheoryData<string> Facades => new(facades.Keys);

    [Theory]
    [MemberData(nameof(Facades))]
    public void Two_worlds_hold_independent_settings_behind_one_facade(string facade)
    {
        var (write, read) = facades[facade];
        using var first = new World();
        using var second = new World();
        // Baseline taken before either world writes, so the last assertion can show that no write
        // leaked to the host.
        object hostBefore = OnHost(read);

        using (first.Enter()) write(1);
        using (second.Enter()) write(2);

        object firstSees, secondSees;
        // Both writes are finished before the first read, so a facade with a single shared value
        // would return the second world's value twice and fail. A row's read must return something
        // compared by value, such as a tuple, number or string; distinct references would pass
        // NotEqual without proving anything.
        using (first.Enter()) firstSees = read();
        using (second.Enter()) secondSees = read();
        Assert.NotEqual(firstSees, secondSees);
        using (first.Enter()) Assert.Equal(firstSees, read());
        Assert.Equal(hostBefore, OnHost(read));
    }

    [Fact]
    public void A_world_takes_its_settings_as_a_copy_of_the_host_s_on_first_use()
    {
        var host = new EngineServices(null);
        host.Settings<Counter>().Value = 3;
        var early = new EngineServices(host);
        // Nothing is read from this one until the host has changed to 5, so its copy starts at 5,
        // while early copied 3 and then went its own way to 7.
        var untouched = new EngineServices(host);

        Assert.Equal(3, early.Settings<Counter>().Value);
        early.Settings<Counter>().Value = 7;
        host.Settings<Counter>().Value = 5;

        Assert.Equal((7, 5, 5), (early.Settings<Counter>().Value, host.Settings<Counter>().Value, untouched.Settings<Counter>().Value));
        Assert.NotSame(host.Settings<Counter>(), untouched.Settings<Counter>());
    }

    [Fact]
    public void A_world_shares_the_host_s_service_until_it_sets_its_own_and_null_gives_the_host_s_back()
    {
        var host = new EngineServices(null);
        var world = new EngineServices(host);
        var made = 0;
        Func<Counter> create = () => new Counter { Value = ++made };

        var shared = world.Shared(create);
        // The world asked first, yet the host returns the same object and made stays at 1, so the
        // instance was created on the host's behalf.
        Assert.Same(shared, host.Shared(create));
        Assert.Equal(1, made);

        var own = new Counter();
        world.SetShared(own);
        Assert.Same(own, world.Shared(create));
        Assert.Same(shared, host.Shared(create));

        world.SetShared<Counter>(null);
        Assert.Same(shared, world.Shared(create));
        // With both the world's and the host's entries cleared, the next request has to call
        // create again, which yields 2.
        host.SetShared<Counter>(null);
        Assert.Equal(2, world.Shared(create).Value);
    }

    [Fact]
    public void Facades_reach_the_running_world_and_the_host_where_none_runs()
    {
        EngineServices? seen = null;
        // A new thread has entered no world, so it sees the host whatever is current on the test's
        // thread.
        var thread = new Thread(() => seen = EngineServices.Current);
        thread.Start();
        thread.Join();
        Assert.Same(EngineServices.Host, seen);

        using var world = new World();
        Assert.Same(world.Services, EngineServices.Current);
        Assert.False(world.Services.IsHost);
    }

    /// <summary>
    /// Runs the read on a fresh thread, where no world is current. An exception left unhandled
    /// there would end the process, so it is caught, carried over and rethrown on the caller's
    /// thread as the inner exception.
    /// </summary>
    private static object OnHost(Func<object> read)
    {
        object? result = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = read(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        return failure is null ? result! : throw new InvalidOperationException("Reading the host failed.", failure);
    }

    private sealed class Counter : IEngineSettings<Counter>
    {
        public int Value;
        public static Counter CreateDefault() => new();
        /// <summary>
        /// Must return a new object: worlds rely on the copy to change their value without touching
        /// the host's.
        /// </summary>
        public Counter Copy() => new() { Value = Value };
    }

    /// <summary>
    /// The width doubles as a marker, letting the measurer row tell which world's instance it got
    /// back.
    /// </summary>
    private sealed class FixedMeasurer(int width) : ITextMeasurer
    {
        public int Width { get; } = width;
        public float MeasureWidth(string text, float size, bool bold, bool italic) => Width * text.Length;
        public float LineHeight(float size) => size;
    }
}
