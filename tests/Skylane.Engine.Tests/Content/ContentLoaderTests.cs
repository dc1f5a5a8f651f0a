/*
 * Exercises ContentLoader end to end: JSON files go into a temporary folder, a loader with the
 * test asset types registered reads them, and the results and captured log lines are checked.
 * TestContent builds the valid JSON and the loader, so a test spells out just the part it is
 * about. Log capture must begin before the load whose messages are counted, because the assertions
 * expect an exact number of lines. Later tests cover lookup cost, thread affinity and file order,
 * and the last one checks the static type registry without touching a folder.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// Keeps the order of the result, so comparing its output with a list checks the load order as
    /// well as which assets arrived.
    /// </summary>
    private static string[] Keys<T>(ContentLoadResult<T> result) where T : DataAsset =>
        result.Assets.Select(a => a.Key).ToArray();

    /// <summary>
    /// In each row, mention is text the error must quote besides the file path; it is null where no
    /// key can be read, as with cut-off JSON or a bare number in an array. Some rows are valid JSON
    /// with unusable values: 1e39 exceeds the largest float (about 3.4e38), Crew 0 makes the
    /// property setter throw, and 7 is outside TestPlaneRole whether written as a number or as a
    /// string. The repeated-name rows expect the JSON path of the object that holds the duplicate.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", ", "broken.json", null)]
    [InlineData("{ \"type\": \"Spaceship\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"] }", "broken.json", "'BAD'")]
    [InlineData("{ \"type\": \"PlaneData\", \"labels\": [\"Plane Model\"] }", "broken.json", "no \"key\"")]
    [InlineData("{ \"key\": \"BAD\", \"labels\": [\"Plane Model\"] }", "broken.json", "no \"type\"")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"speed\": \"fast\" }", "broken.json", "'BAD'")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": \"Plane Model\" }", "broken.json", "'BAD'")]
    [InlineData("[ 5 ]", "broken.json", null)]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"Crew\": 0 }", "broken.json", "'BAD'")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"role\": 7 }", "broken.json", "7 is not a TestPlaneRole value")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"role\": \"7\" }", "broken.json", "7 is not a TestPlaneRole value")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"speed\": \"NaN\" }", "broken.json", "'BAD'")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"speed\": \"-Infinity\" }", "broken.json", "'BAD'")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"speed\": 1e39 }", "broken.json", "1e39 is not a finite Single")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"speed\": 1, \"speed\": 2 }", "broken.json", "\"speed\" (at $)")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"labels\": [\"Plane Model\"], \"hardpoints\": [{ \"slot\": \"a\", \"slot\": \"b\" }] }", "broken.json", "\"slot\" (at $.hardpoints[0])")]
    [InlineData("{ \"type\": \"PlaneData\", \"key\": \"BAD\", \"key\": \"VXN-09\", \"labels\": [\"Plane Model\"] }", "broken.json", "\"key\" (at $)")]
    public async Task Malformed_asset_is_logged_with_its_file_and_skipped_while_the_rest_load(string broken, string file, string? mention)
    {
        using var dir = new TempFolder();
        // The bad file's name sorts between a.json and c.json, so good assets on both sides show
        // that a failure neither ends the load nor drops what follows it.
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        File.WriteAllText(dir.File(file), broken);
        File.WriteAllText(dir.File("c.json"), $"[{TestContent.Plane("KRT-2")}, {TestContent.Plane("LUM-5")}]");
        using var log = Log.Capture();

        var result = await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Plane Model");

        Assert.True(result.Succeeded);
        // In the row that gives two keys, the second is VXN-09; seeing that key once here proves
        // the broken object was not accepted under its last key.
        Assert.Equal(["VXN-09", "KRT-2", "LUM-5"], Keys(result));
        // Exactly one error line is allowed, so a bad asset reported at two stages of loading
        // would fail here.
        var error = Assert.Single(log.Lines(LogLevel.Error));
        Assert.Contains(dir.File(file), error);
        if (mention is not null) Assert.Contains(mention, error);
    }

    /// <summary>
    /// The oversized file is one byte past the limit and holds no JSON. Matching the size message,
    /// rather than accepting any error, separates a refusal on length from a parse failure.
    /// </summary>
    [Fact]
    public async Task A_content_file_over_the_size_limit_is_skipped_unread()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        // Sparse: as long as a huge file, nothing on disk.
        using (var huge = File.Create(dir.File("huge.json"))) huge.SetLength(ContentLoader.MaxFileBytes + 1);
        using var log = Log.Capture();

        var result = await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Plane Model");

        Assert.Equal(["VXN-09"], Keys(result));
        Assert.Contains($"is larger than {ContentLoader.MaxFileBytes} bytes", Assert.Single(log.Lines(LogLevel.Error)));
    }

    /// <summary>
    /// Keys need to be unique within a type, not across types. VXN-09 appears three times here,
    /// twice as a plane and once as a weapon, and the warning must count 2 and list the two plane
    /// files in path order.
    /// </summary>
    [Fact]
    public async Task A_key_used_twice_in_one_type_is_reported_when_the_content_loads()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        File.WriteAllText(dir.File("b.json"), $"[{TestContent.Plane("VXN-09")}, {TestContent.Weapon("VXN-09")}]");
        using var log = Log.Capture();

        await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Plane Model");

        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains($"The PlaneData key 'VXN-09' is used 2 times: '{dir.File("a.json")}', '{dir.File("b.json")}'.", warning);
    }

    /// <summary>
    /// The first file sets a float field, an enum by name and a settable property; the second gives
    /// the enum by number (1 is Support) and misspells speed by case.
    /// </summary>
    [Fact]
    public async Task Asset_fields_map_by_exact_name_with_enums_by_name_or_number()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("A", ", \"speed\": 0.1, \"role\": \"Support\", \"Armor\": 3"));
        File.WriteAllText(dir.File("b.json"), TestContent.Plane("B", ", \"role\": 1, \"Speed\": 9"));
        using var log = Log.Capture();

        var planes = (await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Plane Model")).Assets;

        Assert.Equal((0.1f, TestPlaneRole.Support, 3, "A"), (planes[0].speed, planes[0].role, planes[0].Armor, planes[0].codename));
        Assert.Equal(new[] { "Plane Model" }, planes[0].Labels);
        Assert.Equal(dir.File("a.json"), planes[0].SourceFile);
        // Speed stays 0 because the 9 was filed under a name that matches no member, while the
        // role in the same object is still applied. One unknown name therefore costs a warning,
        // not the asset.
        Assert.Equal((0f, TestPlaneRole.Support), (planes[1].speed, planes[1].role));
        // A field whose case differs is not silently taken as another: it is reported and left at its default.
        Assert.Contains("\"Speed\"", Assert.Single(log.Lines(LogLevel.Warning)));
    }

    /// <summary>
    /// TestPickup is abstract and is not registered under a type name; it serves purely as a filter
    /// that both concrete pickups satisfy. Their order in the array decides their positions in the
    /// result.
    /// </summary>
    [Fact]
    public async Task Loading_by_base_type_returns_every_subclass_and_a_subclass_only_its_own()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("pickups.json"), """
            [
              { "type": "AmmoPack", "key": "Rockets", "labels": ["Pickup Data"], "displayName": "Rockets", "rounds": 8 },
              { "type": "HealthPack", "key": "Repair", "labels": ["Pickup Data"], "displayName": "Repair", "heal": 25 }
            ]
            """);
        var loader = TestContent.Loader(dir.Path);

        var all = (await loader.LoadAssetsAsync<TestPickup>("Pickup Data")).Assets;
        var ammo = (await loader.LoadAssetsAsync<TestAmmoPack>("Pickup Data")).Assets;

        Assert.Equal(8, Assert.IsType<TestAmmoPack>(all[0]).rounds);
        Assert.Equal(25f, Assert.IsType<TestHealthPack>(all[1]).heal);
        // Asking by subclass must hand back the instance the base-type request returned, so
        // filtering by type may not build the asset again.
        Assert.Same(all[0], Assert.Single(ammo));
    }

    /// <summary>
    /// The registered template is a plain object rather than a DataAsset, so it matches a request
    /// for object but not one for TestPlane. It carries two labels and must be found under either
    /// one, and also by key.
    /// </summary>
    [Fact]
    public async Task Code_registered_objects_load_by_label_after_file_assets()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        var loader = TestContent.Loader(dir.Path);
        var template = new object();
        loader.RegisterAsset("VXN-09 Template", ["Plane Model", "Hangar"], template);

        var planeModels = (await loader.LoadAssetsAsync<object>("Plane Model")).Assets;
        var hangar = (await loader.LoadAssetsAsync<object>("Hangar")).Assets;
        var typed = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Assets;

        // File assets come first and code-registered ones follow, even though the registration
        // here happened before the first load.
        Assert.IsType<TestPlane>(planeModels[0]);
        Assert.Same(template, planeModels[1]);
        Assert.Same(template, Assert.Single(hangar));
        // The label now covers two entries, but the template is not a TestPlane, so the typed
        // request filters it out instead of failing.
        Assert.Single(typed);
        Assert.True(loader.TryGetAsset<object>("VXN-09 Template", out var found));
        Assert.Same(template, found);
    }

    /// <summary>
    /// Duplicate keys are reported but not removed. A label load returns both planes in path order
    /// (speed 1 from a.json, then 2 from b.json), while a lookup by key gives the first of them.
    /// </summary>
    [Fact]
    public async Task Labels_and_keys_are_case_sensitive_and_duplicates_are_all_returned()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09", ", \"speed\": 1"));
        File.WriteAllText(dir.File("b.json"), TestContent.Plane("VXN-09", ", \"speed\": 2"));
        var loader = TestContent.Loader(dir.Path);

        var planes = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Assets;

        Assert.Equal([1f, 2f], planes.Select(p => p.speed));
        Assert.Empty((await loader.LoadAssetsAsync<TestPlane>("plane model")).Assets);
        Assert.False(loader.TryGetAsset<TestPlane>("vxn-09", out _));
        Assert.True(loader.TryGetAsset<TestPlane>("VXN-09", out var first));
        Assert.Same(planes[0], first);
        // Two files sharing a key make one problem for that key, not one per file.
        var duplicate = Assert.Single(loader.Validate());
        Assert.Equal((ContentProblemKind.DuplicateKey, "VXN-09"), (duplicate.Kind, duplicate.Key));
    }

    /// <summary>
    /// Assets are shared objects: a change made through one reference is visible to other holders.
    /// After Reload, later loads return new instances, so a reference kept from before it no longer
    /// matches what the loader hands out.
    /// </summary>
    [Fact]
    public async Task Every_load_returns_the_same_instances_until_reload()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        var loader = TestContent.Loader(dir.Path);

        var first = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Asset;
        var again = (await loader.LoadAssetAsync<TestPlane>("VXN-09")).Asset;
        loader.Reload();
        var reloaded = (await loader.LoadAssetsAsync<TestPlane>("Plane Model")).Asset;

        Assert.Same(first, again);
        Assert.NotSame(first, reloaded);
    }

    /// <summary>
    /// An existing folder with nothing under the label is a normal outcome, so even
    /// GetAssetsOrThrow returns an empty list. A folder that does not exist is a failure, as the
    /// next test shows.
    /// </summary>
    [Fact]
    public async Task Label_without_assets_is_an_empty_success()
    {
        using var dir = new TempFolder();
        var result = await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Bot Data");

        Assert.Equal(ContentLoadStatus.Succeeded, result.Status);
        Assert.Empty(result.GetAssetsOrThrow());
    }

    [Fact]
    public async Task Missing_content_folder_fails_with_its_path_and_throws_on_request()
    {
        using var dir = new TempFolder();
        var missing = dir.File("nowhere");
        using var log = Log.Capture();

        // Awaiting the load does not throw; the failure travels in the result. Callers that prefer
        // an exception get it from GetAssetsOrThrow, and Assets is an empty list rather than null,
        // so it can still be enumerated.
        var result = await TestContent.Loader(missing).LoadAssetsAsync<TestPlane>("Plane Model");

        Assert.Equal(ContentLoadStatus.Failed, result.Status);
        Assert.Contains(missing, result.Error);
        Assert.Empty(result.Assets);
        Assert.Contains(missing, Assert.Throws<ContentLoadException>(() => result.GetAssetsOrThrow()).Message);
        Assert.True(log.Contains(missing));
    }

    [Fact]
    public async Task Missing_key_or_wrong_type_fails_a_single_asset_load()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        var loader = TestContent.Loader(dir.Path);

        // A key nobody defined and a key held by another type both count as failures. The final
        // assertion loads the same key with its right type, which shows that the type alone caused
        // the second failure.
        Assert.False((await loader.LoadAssetAsync<TestPlane>("KRT-2")).Succeeded);
        Assert.False((await loader.LoadAssetAsync<TestWeapon>("VXN-09")).Succeeded);
        Assert.Equal("VXN-09", (await loader.LoadAssetAsync<TestPlane>("VXN-09")).Asset!.codename);
    }

    /// <summary>
    /// The plane itself is valid, so the callback is the sole cause of failure. Its exception does
    /// not escape the await: it is logged, kept in Exception, and becomes the inner exception when
    /// GetAssetsOrThrow is called.
    /// </summary>
    [Fact]
    public async Task A_throwing_per_asset_callback_fails_the_load()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        using var log = Log.Capture();

        var result = await TestContent.Loader(dir.Path)
            .LoadAssetsAsync<TestPlane>("Plane Model", _ => throw new InvalidOperationException("indexing broke"));

        Assert.Equal(ContentLoadStatus.Failed, result.Status);
        Assert.Same(result.Exception, Assert.Throws<ContentLoadException>(() => result.GetAssetsOrThrow()).InnerException);
        Assert.True(log.Contains("indexing broke"));
    }

    [Fact]
    public void Looking_up_a_file_asset_or_a_registered_one_allocates_nothing()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        var loader = TestContent.Loader(dir.Path);
        var template = new object();
        loader.RegisterAsset("VXN-09 Template", ["Hangar"], template);
        // This first lookup has to make the loader read the files, which allocates; doing it
        // before the measurement leaves just repeated lookups to be measured.
        Assert.True(loader.TryGetAsset<TestPlane>("VXN-09", out _));

        var found = 0;
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                if (loader.TryGetAsset<TestPlane>("VXN-09", out _)) found++;
                if (loader.TryGetAsset<object>("VXN-09 Template", out _)) found++;
            }
        });

        Assert.Equal(0, allocated);
        // One run of the measured action makes 100 rounds of two lookups, so 200 hits. The lower
        // bound lets the action run more than once and still proves that the lookups found their
        // assets instead of failing cheaply.
        Assert.True(found >= 200);
    }

    /// <summary>
    /// Thread ids are collected in a plain List without a lock, in the order the work runs: one per
    /// plane from the callback, then one after the await, which makes the three entries expected at
    /// the end.
    /// </summary>
    [Fact]
    public void Per_asset_callbacks_and_the_continuation_run_on_the_callers_context()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), $"[{TestContent.Plane("VXN-09")}, {TestContent.Plane("KRT-2")}]");
        var loader = TestContent.Loader(dir.Path);
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        PumpContext.Run(context =>
        {
            async Task LoadThenNote()
            {
                var result = await loader.LoadAssetsAsync<TestPlane>("Plane Model", _ => threads.Add(Environment.CurrentManagedThreadId));
                Assert.Equal(2, result.Assets.Count);
                threads.Add(Environment.CurrentManagedThreadId);
            }
            // LoadThenNote has to start inside the pump, because await captures the
            // synchronization context that is current at that moment; RunUntil then pumps on this
            // thread until the task ends.
            context.RunUntil(LoadThenNote());
        });

        Assert.Equal([mainThread, mainThread, mainThread], threads);
    }

    /// <summary>
    /// TryGetAsset is synchronous but may have to load files first. If that load posted its
    /// continuation to the caller's context, the blocked caller could not pump it and both would
    /// wait forever.
    /// </summary>
    [Fact]
    public void Blocking_lookup_on_a_pumped_main_thread_does_not_wait_for_its_own_pump()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("a.json"), TestContent.Plane("VXN-09"));
        var loader = TestContent.Loader(dir.Path);
        var found = false;

        // The lookup runs on a separate thread so that a deadlock fails the Join after 30 seconds
        // instead of hanging the test run. As a background thread it cannot keep the process alive
        // if it stays stuck.
        var thread = new Thread(() => PumpContext.Run(_ => found = loader.TryGetAsset<TestPlane>("VXN-09", out var _)));
        thread.IsBackground = true;
        thread.Start();

        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "The lookup deadlocked.");
        Assert.True(found);
    }

    [Fact]
    public async Task Many_files_load_and_report_in_path_order()
    {
        using var dir = new TempFolder();
        // Indexes with remainder 1 (1, 4, up to 22) are broken, giving 8 errors and 16 planes. The
        // two-digit padding makes name order equal number order; unpadded, f10 would sort before
        // f2.
        for (var i = 0; i < 24; i++)
            File.WriteAllText(dir.File($"f{i:D2}.json"), i % 3 == 1 ? "{ broken" : TestContent.Plane($"P{i:D2}"));
        using var log = Log.Capture();

        var result = await TestContent.Loader(dir.Path).LoadAssetsAsync<TestPlane>("Plane Model");

        var expected = Enumerable.Range(0, 24).Where(i => i % 3 != 1).Select(i => $"P{i:D2}").ToArray();
        Assert.Equal(expected, Keys(result));
        var errors = log.Lines(LogLevel.Error).ToArray();
        var brokenFiles = Enumerable.Range(0, 24).Where(i => i % 3 == 1).Select(i => dir.File($"f{i:D2}.json")).ToArray();
        // The counts are compared first because the loop indexes brokenFiles by the number of
        // errors; an extra error would otherwise run past the end.
        Assert.Equal(brokenFiles.Length, errors.Length);
        for (var i = 0; i < errors.Length; i++) Assert.Contains(brokenFiles[i], errors[i]);
    }

    /// <summary>
    /// Registering the same class again under its name is accepted, so repeated setup is harmless;
    /// another class under that name throws. These calls are static, so the name carries a prefix
    /// that keeps it apart from names used elsewhere in the process.
    /// </summary>
    [Fact]
    public void Content_types_keep_one_class_per_name()
    {
        ContentTypes.Register<TestWeapon>("ContentLoaderTests.Weapon");
        ContentTypes.Register<TestWeapon>("ContentLoaderTests.Weapon");

        Assert.True(ContentTypes.TryGetType("ContentLoaderTests.Weapon", out var type));
        Assert.Equal(typeof(TestWeapon), type);
        Assert.Throws<InvalidOperationException>(() => ContentTypes.Register<TestPlane>("ContentLoaderTests.Weapon"));
    }
}
