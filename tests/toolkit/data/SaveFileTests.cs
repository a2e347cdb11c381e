/*
 * Exercises saving and loading of scene state through real files in a host's data folder. Scenes
 * registers two scenes with the same layout, Load enters one of them, and the tests then act
 * through Saves and Find, which look up the live save system and entities on each use and so
 * follow scene changes. FileContent decodes the file from disk, so a test can check what was
 * stored apart from what a load puts back. The helpers reach engine objects through static
 * members, so a host must exist and a scene must be loaded before Saves or Find is used.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Packages;
using QZTOOLS.Core;
using QZTOOLS.DataManagement.SaveSystem;
using Tests.Packages;

namespace Tests.Toolkit.Data;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because Saves and Find go through static engine state.
/// </summary>
[Collection("Engine")]
public class SaveFileTests
{
    /// <summary>
    /// A name relative to the host's data folder. Inside this class it hides System.IO.File, which
    /// is why the file calls below spell out the namespace.
    /// </summary>
    private const string File = "save.data";

    /// <summary>Two scenes, each with a barrow and a bucket that remember where they stand, and a save system.</summary>
    private static Host Scenes(string? folder = null)
    {
        // A caller passes a folder only when something must lie in it before the host starts, as
        // the test of the left-over temporary file does.
        var host = TestHost.Create(dataFolder: folder);
        foreach (string scene in new[] { "Paddock", "Treat" })
        {
            // The builder runs again on each load of the scene, so its props come back at the
            // positions written here. The order of adding gives the build indices that the tests
            // expect in the file: Paddock 0, Treat 1.
            host.Scenes.BuildList.Add(scene, _ =>
            {
                Prop(scene + "/barrow", new Vector3(1, 0, 2));
                Prop(scene + "/bucket", new Vector3(-3, 0, 5));
                // Both scenes save to the same file, so a save in one has to deal with the entries
                // of the other.
                new SceneObject("Saves").AddComponent<QZSaveSystem>(s => s.saveFilePath = File);
            });
        }
        return host;
    }

    private static SceneObject Prop(string id, Vector3 at)
    {
        var obj = new SceneObject(id);
        obj.Transform.Position = at;
        // The id is both the object's name and the key under which Find looks the entity up. It is
        // given in the configure callback, and an empty or taken id has already been reported by
        // the time Prop returns.
        obj.AddComponent<SaveableEntity>(e => e.uniqueIdentifier = id);
        obj.AddComponent<GenericSaveableObject>();
        return obj;
    }

    /// <summary>
    /// Steps one frame after asking for the scene, so that callers can look up its objects as soon
    /// as this returns.
    /// </summary>
    private static void Load(Host host, string scene)
    {
        host.Scenes.LoadScene(scene);
        host.StepFrame();
    }

    /// <summary>
    /// Not cached, because each scene builds its own save system and a reference taken before a
    /// scene change would belong to the scene that was left.
    /// </summary>
    private static QZSaveSystem Saves => EngineObject.FindFirst<QZSaveSystem>()!;

    /// <summary>
    /// Searches by identifier, not by object name, so it yields the entity that holds the id. A
    /// later twin with the same id is not what comes back.
    /// </summary>
    private static SceneObject Find(string id) => SaveableEntity.globalLookUp[id].SceneObject;

    /// <summary>
    /// Reads the disk anew on each call. The keys are entity identifiers plus
    /// currentSceneBuildIndex; an entity's value is itself a dictionary, keyed by the full type
    /// name of the component that stored its state.
    /// </summary>
    private static Dictionary<string, object> FileContent(Host host)
        => ObjectSerializer<SerializableVector3>.Deserialize(System.IO.File.ReadAllBytes(Path.Combine(host.DataFolderPath, File)));

    /// <summary>
    /// Goes from Paddock to Treat and back. The second save must add Treat's entities and change
    /// the index from 0 to 1 while keeping Paddock's entries, although Paddock's objects are gone
    /// by then.
    /// </summary>
    [Fact]
    public void Saving_creates_the_file_with_each_entity_and_the_scene_index_and_merges_with_scenes_not_loaded()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        Find("Paddock/barrow").Transform.Position = new Vector3(7, 0, 7);
        Saves.Save();
        // Ordinal order puts the capital P before the small c, so the index key comes last.
        Assert.Equal(["Paddock/barrow", "Paddock/bucket", "currentSceneBuildIndex"], FileContent(host).Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0, FileContent(host)["currentSceneBuildIndex"]);

        Load(host, "Treat");
        Find("Treat/bucket").Transform.Position = new Vector3(0, 0, -9);
        Saves.Save();
        var content = FileContent(host);
        // Two entities kept from Paddock plus two from Treat; the one subtracted is the scene
        // index key.
        Assert.Equal(4, content.Count - 1);
        Assert.Equal(1, content["currentSceneBuildIndex"]);

        // Back in the first scene (built afresh), load puts the moved barrow back and leaves the bucket alone.
        Load(host, "Paddock");
        // The rebuilt barrow first stands where its builder put it, which shows that the later (7,
        // 0, 7) comes from the file and not from a surviving object.
        Assert.Equal(new Vector3(1, 0, 2), Find("Paddock/barrow").Transform.Position);
        Saves.Load();
        Assert.Equal(new Vector3(7, 0, 7), Find("Paddock/barrow").Transform.Position);
        Assert.Equal(new Vector3(-3, 0, 5), Find("Paddock/bucket").Transform.Position);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_quarter_turn_is_stored_as_ninety_degrees_about_the_vertical_and_restored()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        var barrow = Find("Paddock/barrow");
        barrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Saves.Save();
        // Two casts for two levels: the identifier leads to the entity's state, and the
        // component's type name leads to that component's own entries. The rotation entry is a
        // vector of angles in degrees, so a turn of pi/2 about the vertical reads (0, 90, 0).
        var state = (Dictionary<string, object>)((Dictionary<string, object>)FileContent(host)["Paddock/barrow"])[typeof(GenericSaveableObject).FullName!];
        var rotation = ((SerializableVector3)state["rotation"]).ToVector();
        Assert.Equal(0, rotation.X, 3);
        Assert.Equal(90, rotation.Y, 3);
        Assert.Equal(0, rotation.Z, 3);

        // Undoes the turn, so that the angle checked below can only come from the file.
        barrow.Transform.Rotation = Quaternion.Identity;
        Saves.Load();
        // A quarter turn about the vertical points forward along +X or -X, depending on the
        // engine's axis convention, so either is accepted here. The angle on the next line settles
        // the direction of the turn.
        Assert.True(Vector3.Distance(Vector3.UnitX * -1, barrow.Transform.Forward) < 1e-4 || Vector3.Distance(Vector3.UnitX, barrow.Transform.Forward) < 1e-4);
        Assert.Equal(90, barrow.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Runs two save systems over the same scene with the bucket inactive: QZSaveSystem writes it,
    /// SaveSystem leaves it out.
    /// </summary>
    [Fact]
    public void The_toolkit_system_saves_inactive_entities_and_the_named_one_skips_them()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        var bucket = Find("Paddock/bucket");
        bucket.Transform.Position = new Vector3(4, 0, 4);
        bucket.SetActive(false);
        Saves.Save();
        Assert.True(FileContent(host).ContainsKey("Paddock/bucket"));

        var named = Saves.SceneObject.AddComponent<SaveSystem>();
        // This system takes the file name as an argument, so its result goes beside save.data and
        // does not disturb it. FileContent reads only save.data, hence the separate decoding on
        // the next line.
        named.Save("named.data");
        var content = ObjectSerializer<SerializableVector3>.Deserialize(System.IO.File.ReadAllBytes(Path.Combine(host.DataFolderPath, "named.data")));
        Assert.False(content.ContainsKey("Paddock/bucket"));
        Assert.True(content.ContainsKey("Paddock/barrow"));

        // Moves the still inactive bucket away, so that getting (4, 0, 4) back shows that loading
        // reaches inactive entities too.
        bucket.Transform.Position = Vector3.Zero;
        Saves.Load();
        Assert.Equal(new Vector3(4, 0, 4), bucket.Transform.Position);
    }

    [Fact]
    public void Empty_and_duplicate_identifiers_are_refused_and_reloading_a_scene_reports_no_false_duplicate()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        // The twin's id is held by the barrow already and the other prop's id is empty, which
        // gives one error for each. Both stand far from the barrow, so a position in the file
        // tells which object it came from.
        var twin = Prop("Paddock/barrow", new Vector3(50, 0, 50));
        var nameless = Prop("", new Vector3(60, 0, 60));
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);
        Assert.NotSame(twin, Find("Paddock/barrow"));

        Saves.Save();
        // The twin never took the barrow's place in the file, and the nameless prop is not in it at all.
        var barrow = (Dictionary<string, object>)((Dictionary<string, object>)FileContent(host)["Paddock/barrow"])[typeof(GenericSaveableObject).FullName!];
        Assert.Equal(new Vector3(1, 0, 2), ((SerializableVector3)barrow["position"]).ToVector());
        Assert.False(FileContent(host).ContainsKey(""));
        // Still two: saving adds no further report about the refused props.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);

        host.Log.ClearRecent();
        // With the log emptied, only reports from the scene changes can show up. Loading Paddock
        // twice in a row is the hard case, since the new barrow claims the very id that the
        // outgoing one held.
        Load(host, "Treat");
        Load(host, "Paddock");
        Load(host, "Paddock");
        Assert.Empty(host.Lines(LogLevel.Error));
        // Entities of a scene that was left must be gone from the static look-up, or their ids
        // would look taken when the scene is entered again.
        Assert.DoesNotContain(SaveableEntity.globalLookUp.Keys, k => k.StartsWith("Treat/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_that_does_not_fit_is_refused_with_a_log_error_and_the_others_are_restored()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        // The barrow's state has the right keys but an int and a bool where vectors belong. The
        // bucket's state is good but sits beside a component that the bucket does not have, and
        // Treat/barrow belongs to a scene that is not loaded.
        var root = new Dictionary<string, object>
        {
            ["Paddock/barrow"] = new Dictionary<string, object>
            {
                [typeof(GenericSaveableObject).FullName!] = new Dictionary<string, object> { ["position"] = 3, ["rotation"] = true },
            },
            ["Paddock/bucket"] = new Dictionary<string, object>
            {
                [typeof(GenericSaveableObject).FullName!] = new Dictionary<string, object>
                {
                    ["position"] = new SerializableVector3(9, 0, 9),
                    ["rotation"] = new SerializableVector3(0, 0, 0),
                },
                ["Some.Other.Component"] = 5,
            },
            ["Treat/barrow"] = 12,
        };
        System.IO.File.WriteAllBytes(Saves.PathToSaveFile, ObjectSerializer<SerializableVector3>.Serialize(root));
        Saves.Load();
        Assert.Equal(new Vector3(1, 0, 2), Find("Paddock/barrow").Transform.Position);
        Assert.Equal(new Vector3(9, 0, 9), Find("Paddock/bucket").Transform.Position);
        // One error in all, for the barrow. The unknown component and the entry of the other scene
        // are passed over in silence.
        Assert.Single(host.Lines(LogLevel.Error));

        // Saving keeps the entries of other scenes, even ones it cannot read itself.
        Saves.Save();
        Assert.Equal(12, FileContent(host)["Treat/barrow"]);
    }

    /// <summary>
    /// Contents that loading must refuse: no bytes, plain text, a good file cut after 40 bytes, and
    /// a sealed payload whose root is the number 4 instead of a dictionary. The first value of each
    /// row names the case when a check fails.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "text", "{\"coins\": 5}"u8.ToArray() },
        { "torn", ObjectSerializer<SerializableVector3>.Serialize(ObjectSerializerTests.Sample())[..40] },
        { "root is a number", ObjectSerializerTests.Seal(ObjectSerializerTests.Cbor(w => w.WriteInt32(4))) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_decoded_is_kept_aside_under_a_free_name_and_saving_goes_on(string what, byte[] bad)
    {
        using var host = Scenes();
        Load(host, "Paddock");
        string path = Saves.PathToSaveFile;
        // The second round meets a folder in which the first bad copy already has its name, so a
        // new one must be found. Its bad bytes replace the good file that the first round's save
        // wrote.
        for (int round = 1; round <= 2; round++)
        {
            System.IO.File.WriteAllBytes(path, bad);
            var barrow = Find("Paddock/barrow");
            // A position that differs by round, so the check after the load shows that a refused
            // file leaves the barrow where it stood.
            barrow.Transform.Position = new Vector3(round, 0, 0);
            Saves.Load();
            Assert.Equal(new Vector3(round, 0, 0), barrow.Transform.Position);
            Saves.Save();
            Assert.True(FileContent(host).ContainsKey("Paddock/barrow"), what);
        }
        // Both bad copies are kept whole, the second under a name of its own.
        var aside = Directory.GetFiles(host.DataFolderPath, File + ".corrupt-*");
        Assert.Equal(2, aside.Length);
        Assert.All(aside, a => Assert.Equal(bad, System.IO.File.ReadAllBytes(a)));
        // One error per round, although each round both loads and saves.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count);
        Assert.All(host.Lines(LogLevel.Error), l => Assert.Contains("kept it as", l));
    }

    [Fact]
    public void A_folder_or_a_pipe_in_the_save_files_place_is_moved_aside_and_never_opened()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        string path = Saves.PathToSaveFile;
        // Puts a folder under the save file's own path; the save has to move it away before a file
        // can take that name.
        Directory.CreateDirectory(path);
        Saves.Save();
        Assert.True(System.IO.File.Exists(path));
        Assert.Single(Directory.GetDirectories(host.DataFolderPath, File + ".corrupt-*"));

        System.IO.File.Delete(path);
        // The second half needs the mkfifo command to make a named pipe, so on other systems the
        // test ends here.
        if (!OperatingSystem.IsLinux()) return;
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        // Opening a pipe for reading would wait for a writer for ever.
        Saves.Load();
        Saves.Save();
        Assert.True(FileContent(host).ContainsKey("Paddock/barrow"));
        // Counts files and folders alike, because one of the two entries is the folder from above
        // and the other is the pipe.
        Assert.Equal(2, Directory.GetFileSystemEntries(host.DataFolderPath, File + ".corrupt-*").Length);
    }

    [Fact]
    public void A_crash_during_a_save_leaves_the_old_file_whole_and_the_next_save_cleans_up()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        Saves.Save();
        byte[] before = System.IO.File.ReadAllBytes(Saves.PathToSaveFile);

        Find("Paddock/barrow").Transform.Position = new Vector3(5, 5, 5);
        // Throwing from this hook ends the save after its temporary file is written but before the
        // old file is replaced. The bytes on disk must therefore equal those read above.
        Saves.AfterTempWritten = _ => throw new IOException("power cut");
        Saves.Save();
        Assert.Equal(before, System.IO.File.ReadAllBytes(Saves.PathToSaveFile));
        // The exception does not escape from Save: it becomes one logged error, and the temporary
        // file is gone as well.
        Assert.Single(host.Lines(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(host.DataFolderPath, File + ".tmp-*"));

        // With the hook still set, the next save would fail in the same way.
        Saves.AfterTempWritten = null;
        Saves.Save();
        var barrow = (Dictionary<string, object>)((Dictionary<string, object>)FileContent(host)["Paddock/barrow"])[typeof(GenericSaveableObject).FullName!];
        Assert.Equal(new Vector3(5, 5, 5), ((SerializableVector3)barrow["position"]).ToVector());
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_and_never_read()
    {
        string folder = TestHost.NewFolder();
        // The left-over has to be in place before the host starts and the scene loads, so the
        // folder is made here and handed to Scenes.
        System.IO.File.WriteAllBytes(Path.Combine(folder, File + ".tmp-0123456789ab"), [1, 2, 3]);
        using var host = Scenes(folder);
        Load(host, "Paddock");
        // A temporary file does not count as a save file, so the load below ends as it does with
        // no file at all: an info line and no restored state.
        Assert.False(Saves.SaveFileExists());
        Saves.Load();
        Assert.Contains("Save File Does Not Exists!", host.Lines(LogLevel.Info));
        Assert.Empty(Directory.GetFiles(folder, File + ".tmp-*"));
    }

    /// <summary>
    /// A step to the parent folder, a rooted path and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../outside.data")]
    [InlineData("/tmp/outside.data")]
    [InlineData("")]
    public void A_file_name_that_leads_out_of_the_data_folder_is_refused(string name)
    {
        using var host = Scenes();
        Load(host, "Paddock");
        Saves.saveFilePath = name;
        Saves.Save();
        // A refused name gives an empty path, and the save logs an error instead of throwing.
        Assert.Equal("", Saves.PathToSaveFile);
        Assert.NotEmpty(host.Lines(LogLevel.Error));
        // The place that the first row points to, one level above the data folder.
        Assert.False(System.IO.File.Exists(Path.Combine(host.DataFolderPath, "..", "outside.data")));
    }

    [Fact]
    public void Deleting_and_loading_without_a_file_change_nothing()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        Saves.Delete();
        Saves.Load();
        Saves.Save();
        Assert.True(Saves.SaveFileExists());
        Saves.Delete();
        Assert.False(Saves.SaveFileExists());
        // One line for each of the four calls in their order. Deleting logs its line even when
        // there is no file, and asking whether the file exists logs nothing.
        Assert.Equal(["Deleting Save File", "Save File Does Not Exists!", "Saving Save File", "Deleting Save File"], host.Lines(LogLevel.Info));
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Load_last_scene_opens_the_stored_scene_or_the_active_one_then_restores()
    {
        using var host = Scenes();
        var keeper = new SceneObject("Keeper");
        var named = keeper.AddComponent<SaveSystem>();
        // The keeper runs the load across a scene change, so it must outlive the scene that is
        // replaced. It also serves both loads below.
        EngineObject.KeepAcrossSceneLoads(keeper);
        Load(host, "Treat");
        Find("Treat/bucket").Transform.Position = new Vector3(8, 0, 8);
        named.Save("last.data");
        // Leaves Treat, so that finding it active later shows that the stored index was followed.
        Load(host, "Paddock");

        named.StartLoadLastScene("last.data");
        // The call only starts the load, which goes on over the next frames.
        host.StepFrames(5);
        Assert.Equal("Treat", host.Scenes.ActiveScene!.Name);
        Assert.Equal(new Vector3(8, 0, 8), Find("Treat/bucket").Transform.Position);

        // Without a stored index the active scene is reloaded, then restored.
        var content = ObjectSerializer<SerializableVector3>.Deserialize(System.IO.File.ReadAllBytes(Path.Combine(host.DataFolderPath, "last.data")));
        content.Remove("currentSceneBuildIndex");
        System.IO.File.WriteAllBytes(Path.Combine(host.DataFolderPath, "last.data"), ObjectSerializer<SerializableVector3>.Serialize(content));
        // Kept to tell a reload from a restore in place: after a real reload, the same id leads to
        // another object.
        var before = Find("Treat/bucket");
        named.StartLoadLastScene("last.data");
        host.StepFrames(5);
        Assert.Equal("Treat", host.Scenes.ActiveScene!.Name);
        Assert.NotSame(before, Find("Treat/bucket"));
        Assert.Equal(new Vector3(8, 0, 8), Find("Treat/bucket").Transform.Position);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Game_data_clamps_coins_tells_once_per_change_and_rides_in_the_save_file()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        var data = host.Assets.Create<GameData>("Game data", d => d.minMaxCoins = (0, 100));
        int told = 0;
        data.onCoinsUpdated += () => told++;
        data.AddCoins(150);
        Assert.Equal((100, 1), (data.Coins, told));
        // 100 + int.MaxValue does not fit an int, yet the result must still be the upper bound.
        data.AddCoins(int.MaxValue);
        Assert.Equal(100, data.Coins);
        data.SubtractCoins(int.MaxValue);
        // Three calls, three notices: the call that left the coins at 100 counts as well.
        Assert.Equal((0, 3), (data.Coins, told));

        var obj = new SceneObject("Data");
        // Kept inactive while the components and the child with the save system are added, so that
        // they come to life together with their settings in place.
        obj.SetActive(false);
        obj.AddComponent<SaveableEntity>(e => e.uniqueIdentifier = "game-data");
        var manager = obj.AddComponent<GameDataManager>(m => m.gameData = data);
        new SceneObject("Saves", obj.Transform).AddComponent<QZSaveSystem>(s => s.saveFilePath = "data.save");
        obj.SetActive(true);
        data.AddCoins(42);
        manager.Save();
        // Back to 0 before loading. The file holds 42, and with the bounds now at (0, 10) the load
        // must give 10, a value that neither the file nor the asset held before.
        data.SubtractCoins(42);
        // Coins stored beyond the bounds come back clamped.
        data.minMaxCoins = (0, 10);
        manager.Load();
        Assert.Equal(10, data.Coins);
    }

    [Fact]
    public void The_toolkit_root_finds_its_data_manager_and_scene_manager_and_survives_scene_loads()
    {
        using var host = Scenes();
        Load(host, "Paddock");
        var root = new SceneObject("Toolkit");
        // Stays inactive until the whole tree stands, because the manager has to find the other
        // two below it when it wakes. Nothing here assigns them by hand.
        root.SetActive(false);
        var manager = root.AddComponent<QZTOOLS.Core.GameManager>();
        var data = new SceneObject("Data", root.Transform).AddComponent<GameDataManager>();
        new SceneObject("Saves", data.Transform).AddComponent<QZSaveSystem>();
        var scenes = new SceneObject("Scenes", root.Transform).AddComponent<QZTOOLS.LevelManagement.QZSceneManager>();
        root.SetActive(true);
        Assert.Same(data, manager.GameDataManager);
        Assert.Same(scenes, manager.SceneManager);
        Load(host, "Treat");
        // The test never asks for the root to be kept, so its survival comes from the toolkit's
        // own components.
        Assert.True(EngineObject.IsAlive(manager) && root.SurvivesSceneLoads);
    }
}
