/*
 * Exercises loading scenes, prefabs and settings from JSON files, end to end through the engine
 * runtime. Each test writes files into a temporary content folder, loads them by name, then checks
 * the resulting object tree, the bound component fields or the reported error. The constructor
 * installs a private catalog as the process-wide current one and Dispose puts the former one back,
 * so the tests share static state and depend on that pairing. Prefabs come from two places:
 * builders registered in code (Pin, Bullet) and files under prefabs/. The failure tests expect a
 * ContentException that locates the mistake, and also check that a failed scene leaves no objects
 * behind.
 */
using System.Numerics;
using Pinpath.Engine.Content;
using Pinpath.Engine.Rendering;

namespace Pinpath.Engine.Tests.Content;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// One shared instance, so that Assert.Same can prove that the name "Rock" in a file resolves
    /// to this very object and not to an equal copy.
    /// </summary>
    private static readonly Material ROCK = new("Rock");

    private readonly EngineRuntime _rt = new();
    private readonly TempContent _content = new();
    /// <summary>
    /// Captured by a field initializer, which runs before the constructor body, so it still holds
    /// the catalog that was current before this test replaced it.
    /// </summary>
    private readonly ContentCatalog _previous = ContentCatalog.Current;
    private readonly ContentCatalog _catalog = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one, including each
    /// BadScenes row, gets its own folder, runtime and catalog.
    /// </summary>
    public SceneFileTests()
    {
        _catalog.RootDirectory = _content.Root;
        // Lets "$type" find the fixture components of this assembly by their plain class name,
        // such as "HeroFixture".
        _catalog.Types.RegisterAssembly(typeof(SceneFileTests).Assembly);
        // Makes the constant names usable as "layer" values in the files. The error case for a
        // misspelled layer expects these names listed in declaration order.
        _catalog.Layers.RegisterConstants(typeof(FixtureLayers));
        // The lookup answers null for a name it does not know; the "Lava" row in BadScenes relies
        // on that being turned into an error on the field.
        _catalog.Assets.Register<Material>(name => name == "Rock" ? ROCK : null);
        _catalog.Prefabs.Register("Pin", BuildPin);
        // The template carries a GoalFixture so that { "prefab": "Bullet" } can fill two kinds of
        // field: a SceneObject field gets the template itself, and a GoalFixture field gets the
        // component on it.
        _catalog.Prefabs.Register("Bullet", () =>
        {
            SceneObject bullet = SceneObject.CreateTemplate("Bullet");
            bullet.AddComponent<GoalFixture>();
            return bullet;
        });
        // The catalog is filled completely before it becomes current and the loader is installed,
        // so no load can see it half registered.
        ContentCatalog.Current = _catalog;
        ContentLoader.Install();
        // Created is static and outlives a test instance. Without a new list, names recorded by an
        // earlier test would show up in the exact list comparisons.
        HeroFixture.Created = [];
    }

    /// <summary>
    /// Undoes the static changes first, then disposes the runtime, and disposes the content folder
    /// last because the runtime loads from it. Clearing the resource cache keeps objects loaded
    /// from this test's files from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        ContentCatalog.Current = _previous;
        Resources.ClearCache();
        _rt.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Builds the Pin template: a root on layer 8 with a PinFixture, and one child, Head, with a
    /// TintFixture. The PinFixture refers to the template's own Head, which lets the tests check
    /// that an instance points at its own copy instead.
    /// </summary>
    private static SceneObject BuildPin()
    {
        SceneObject pin = SceneObject.CreateTemplate("Pin");
        pin.Layer = FixtureLayers.PIN;
        var head = new SceneObject("Head", pin.Transform);
        head.AddComponent<TintFixture>();
        pin.AddComponent<PinFixture>().SetHead(head.Transform);
        return pin;
    }

    /// <summary>
    /// Fetches a component and asserts in the same step that the object has exactly one of that
    /// type; none or two fail the test. This catches a loader that adds a second component where it
    /// should have changed the existing one.
    /// </summary>
    private static T Only<T>(SceneObject o) where T : class => Assert.Single(o.GetComponents<T>());

    [Fact]
    public void LevelFileBuildsTreeBindsFieldsAndReferencesBeforeCreation()
    {
        // The text deliberately contains a comment and trailing commas, so the test also fails if
        // the reader stops accepting them. Hero refers to Goal and Points, which come later in the
        // file, so references can only be resolved after the whole tree exists.
        _content.Write("scenes/Level-1.json", """
            {
              // a hand-written level
              "objects": [
                {
                  "name": "Level",
                  "children": [
                    {
                      "name": "Hero", "layer": "PLAYER", "tag": "Player",
                      "position": [-3, 1, 0], "rotation": [0, 0, 90], "scale": 2,
                      "components": [
                        {
                          "$type": "HeroFixture",
                          "_speed": 3.5,
                          "_model": "./Model",
                          "_goal": "Level/Goal",
                          "_anyOnGoal": "../Goal#GoalFixture",
                          "_self": "Level/Hero#HeroFixture",
                          "_waypoints": ["Level/Points/A", "Level/Points/B"],
                          "_bulletPrefab": { "prefab": "Bullet" },
                          "_goalOnPrefab": { "prefab": "Bullet" },
                          "_tint": "#ff8000",
                          "_facing": "Right",
                          "_coins": { "_resultCoinAmount": 70 },
                        },
                      ],
                      "children": [ { "name": "Model", "position": [0, 0.5, 0] } ],
                    },
                    { "name": "Goal", "layer": 11, "components": [ { "$type": "GoalFixture", "_reach": 5, "$enabled": false } ] },
                    { "name": "Points", "children": [ { "name": "A", "position": [1, 0, 0] }, { "name": "B", "position": [2, 0, 0] } ] },
                    {
                      "name": "Wall", "layer": "ENVIRONMENT",
                      "components": [
                        { "$type": "TintFixture", "_material": "Rock", "_tint": [0.2, 0.1, 0, 1] },
                        { "$type": "MeshRenderer", "Mesh": { "Kind": "RoundedBox", "Size": [4, 1, 1], "Bevel": 0.1 }, "_materials": ["Rock"], "CastShadows": false },
                      ],
                    },
                    { "name": "Sleeper", "active": false, "components": [ { "$type": "HeroFixture", "_goal": "Level/Goal" } ] },
                  ],
                },
                { "name": "Second" },
              ],
            }
            """);

        Scene scene = _rt.LoadSceneNow("Level-1");

        Assert.Equal("Level-1", scene.Name);
        Assert.True(scene.IsLoaded);
        // Roots, and the children checked below, must keep the order in which the file lists them.
        Assert.Equal(["Level", "Second"], scene.GetRootObjects().Select(o => o.Name));
        SceneObject level = scene.GetRootObjects()[0];
        Assert.Equal(["Hero", "Goal", "Points", "Wall", "Sleeper"], level.Transform.Children.Select(c => c.Name));

        SceneObject hero = level.Transform.Find("Hero").SceneObject;
        Assert.Equal(FixtureLayers.PLAYER, hero.Layer);
        Assert.Equal("Player", hero.Tag);
        Assert.Equal(new Vector3(-3, 1, 0), hero.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 90), hero.Transform.LocalEulerAngles);
        // A single number scales all axes: "scale": 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), hero.Transform.LocalScale);

        HeroFixture h = Only<HeroFixture>(hero);
        SceneObject goal = level.Transform.Find("Goal").SceneObject;
        GoalFixture g = Only<GoalFixture>(goal);
        // _speed is a private field of the base class MoverFixture, so this covers binding of
        // inherited private fields.
        Assert.Equal(3.5f, h.Speed);
        // "./Model" starts at the object that holds the component, so it names Hero's own child.
        // "Level/Goal" starts at the file's roots instead.
        Assert.Same(hero.Transform.Find("Model"), h.Model);
        Assert.Same(g, h.Goal);
        // The field type is only Component, so the part after # selects which component is meant.
        // "../Goal" climbs from Hero to Level and then down to Goal.
        Assert.Same(g, h.AnyOnGoal);
        Assert.Same(h, h.Self);
        Assert.Equal([level.Transform.Find("Points/A"), level.Transform.Find("Points/B")], h.Waypoints);
        // A prefab reference yields the template and not a new instance in the scene.
        Assert.True(h.BulletPrefab.IsTemplate);
        Assert.Equal("Bullet", h.BulletPrefab.Name);
        Assert.Same(h.BulletPrefab.GetComponent<GoalFixture>(), h.GoalOnPrefab);
        Assert.Equal(Color.FromHex("#ff8000"), h.Tint);
        Assert.Equal(Heading.Right, h.Facing);
        Assert.Equal(70, h.Coins.ResultCoinAmount);
        // The file sets only _resultCoinAmount. The other member keeps its default of 100, so a
        // nested record is filled in place or merged with its defaults, not blanked.
        Assert.Equal(100, h.Coins.SkinUnlockCost);

        // Creation ran once everything was bound; the inactive object got no creation step.
        Assert.Equal(3.5f, h.SpeedAtCreate);
        // GoalAtCreate is a copy taken inside OnCreate, so it proves that the reference was
        // already bound then, which the final value of Goal could not show.
        Assert.Same(g, h.GoalAtCreate);
        Assert.Equal(["Hero"], HeroFixture.Created);

        // The file gives this layer as the number 11 and Hero's as the name "PLAYER"; both
        // spellings must end up as the numeric layer.
        Assert.Equal(FixtureLayers.GOAL, goal.Layer);
        Assert.Equal(5f, g.Reach);
        Assert.False(g.Enabled);
        SceneObject wall = level.Transform.Find("Wall").SceneObject;
        TintFixture tint = Only<TintFixture>(wall);
        Assert.Same(ROCK, tint.Material);
        Assert.Equal(new Color(0.2f, 0.1f, 0, 1), tint.Tint);
        MeshRenderer renderer = Only<MeshRenderer>(wall);
        // The expected mesh is compared by value, while the material in the next assertion must
        // resolve through the registered name.
        Assert.Equal(new PrimitiveMesh(PrimitiveKind.RoundedBox, new Vector3(4, 1, 1), Bevel: 0.1f), renderer.Mesh);
        Assert.Equal([ROCK], renderer.Materials);
        Assert.False(renderer.CastShadows);
        SceneObject sleeper = level.Transform.Find("Sleeper").SceneObject;
        Assert.False(sleeper.ActiveSelf);
        // Being inactive delays only the creation step: the fields of Sleeper are bound during the
        // load like those of active objects.
        Assert.Same(g, Only<HeroFixture>(sleeper).Goal);

        // The first activation runs the postponed OnCreate, which appends Sleeper after Hero. Hero
        // must not appear a second time.
        sleeper.SetActive(true);
        Assert.Equal(["Hero", "Sleeper"], HeroFixture.Created);
    }

    [Fact]
    public void PrefabInstancesTakeOverridesWithoutChangingTheTemplate()
    {
        // The three Pin instances cover different cases: PinA changes fields, a nested child and
        // the child list; the second has no changes at all; PinC changes the layer and gains
        // components.
        _content.Write("scenes/Level-2.json", """
            { "objects": [ { "name": "Level", "children": [
                { "prefab": "Pin", "name": "PinA", "position": [1, 2, 0], "rotation": [0, 0, 270],
                  "components": [ { "$type": "PinFixture", "_requireDragDis": 80, "_direction": "Left", "_reward": { "_skinUnlockCost": 5 } } ],
                  "overrides": { "Head": { "active": false, "components": [ { "$type": "TintFixture", "_tint": "#00ff00" } ] } },
                  "children": [ { "name": "Flag" } ] },
                { "prefab": "Pin" },
                { "prefab": "Pin", "name": "PinC", "layer": "DEFAULT", "components": [ { "$type": "GoalFixture" }, { "$type": "TintFixture", "$add": true } ] },
                { "name": "Hero", "components": [ { "$type": "HeroFixture", "_model": "Level/PinA/Head", "_self": "Level/PinA#PinFixture" } ] },
            ] } ] }
            """);

        // LoadScene only queues the work. The scene is already listed at index 1 but stays
        // unloaded until the next Tick, unlike LoadSceneNow, which returns a loaded scene.
        SceneManager.LoadScene("Level-2", LoadSceneMode.Additive);
        Assert.False(SceneManager.GetSceneAt(1).IsLoaded);
        _rt.Tick(1 / 60f);
        Scene scene = SceneManager.GetSceneAt(1);
        Assert.True(scene.IsLoaded);

        Transform level = scene.GetRootObjects()[0].Transform;
        // The second entry has no "name" and therefore keeps the prefab's name, Pin.
        Assert.Equal(["PinA", "Pin", "PinC", "Hero"], level.Children.Select(c => c.Name));
        SceneObject pinA = level.Find("PinA").SceneObject;
        PinFixture a = Only<PinFixture>(pinA);
        Assert.Equal(new Vector3(1, 2, 0), pinA.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 270), pinA.Transform.LocalEulerAngles);
        // The entry for PinA gives no layer, so the template's layer 8 carries over.
        Assert.Equal(FixtureLayers.PIN, pinA.Layer);
        Assert.Equal(80f, a.RequireDragDis);
        Assert.Equal(Heading.Left, a.Direction);
        Assert.Equal(5, a.Reward.SkinUnlockCost);
        // Only _skinUnlockCost is overridden (to 5); the sibling value in the same record stays at
        // its default of 10.
        Assert.Equal(10, a.Reward.ResultCoinAmount);
        // The template's PinFixture points at the template's Head. In the instance the reference
        // must have been moved to the instance's own Head.
        Assert.Same(pinA.Transform.Find("Head"), a.Head);
        // Children listed in the scene file come after those the prefab brings along.
        Assert.Equal(["Head", "Flag"], pinA.Transform.Children.Select(c => c.Name));
        SceneObject headA = pinA.Transform.Find("Head").SceneObject;
        Assert.False(headA.ActiveSelf);
        Assert.Equal(Color.Green, Only<TintFixture>(headA).Tint);

        // The untouched instance sits between two changed ones, so values leaking from PinA into
        // its siblings would show here: 54 instead of 80, Up instead of Left, white instead of
        // green.
        SceneObject plain = level.Find("Pin").SceneObject;
        Assert.Equal(54f, Only<PinFixture>(plain).RequireDragDis);
        Assert.Equal(Heading.Up, Only<PinFixture>(plain).Direction);
        Assert.True(plain.Transform.Find("Head").SceneObject.ActiveSelf);
        Assert.Equal(Color.White, Only<TintFixture>(plain.Transform.Find("Head").SceneObject).Tint);

        SceneObject pinC = level.Find("PinC").SceneObject;
        // DEFAULT is layer 0. The check shows that an explicit zero replaces the prefab's 8 and is
        // not mistaken for an absent value.
        Assert.Equal(0, pinC.Layer);
        // The Pin root has only a PinFixture, so both listed types are new to it. GoalFixture is
        // added without a marker, TintFixture with "$add": true, and each must appear exactly
        // once.
        Assert.Single(pinC.GetComponents<GoalFixture>());
        Assert.Single(pinC.GetComponents<PinFixture>());
        Assert.Single(pinC.GetComponents<TintFixture>());

        // Scene paths can reach inside a prefab instance: "Level/PinA/Head" names an object that
        // came from the template, under the name given to the instance.
        HeroFixture hero = Only<HeroFixture>(level.Find("Hero").SceneObject);
        Assert.Same(headA.Transform, hero.Model);
        Assert.Same(a, hero.Self);

        // After all the instances were changed, the template must still hold its defaults;
        // otherwise later instances would inherit PinA's values.
        SceneObject template = _catalog.Prefabs.Get("Pin");
        PinFixture t = Only<PinFixture>(template);
        Assert.Equal(54f, t.RequireDragDis);
        Assert.Equal(100, t.Reward.SkinUnlockCost);
        Assert.True(template.Transform.Find("Head").SceneObject.ActiveSelf);
        Assert.Equal(Color.White, Only<TintFixture>(template.Transform.Find("Head").SceneObject).Tint);
    }

    [Fact]
    public void PrefabFilesNestPrefabsAndRemapTheirInnerReferences()
    {
        // Paths in a prefab file start at the prefab's own root, hence "Crate/Lid". The file also
        // nests the code-built Pin, so one prefab contains another.
        _content.Write("prefabs/Crate.json", """
            {
              "name": "Crate", "layer": "ENVIRONMENT",
              "components": [ { "$type": "PinFixture", "_head": "Crate/Lid" } ],
              "children": [ { "name": "Lid", "position": [0, 1, 0] }, { "prefab": "Pin", "name": "InnerPin" } ],
            }
            """);
        // Crate2 is renamed, yet its inner references must still work. Override keys are paths
        // below the instance root, so "InnerPin/Head" reaches a child of the nested prefab.
        _content.Write("scenes/Level-3.json", """
            { "objects": [
              { "prefab": "Crate", "position": [5, 0, 0] },
              { "prefab": "Crate", "name": "Crate2",
                "overrides": {
                  "InnerPin": { "components": [ { "$type": "PinFixture", "_requireDragDis": 10 } ] },
                  "InnerPin/Head": { "tag": "Finish" },
                } },
            ] }
            """);

        Scene scene = _rt.LoadSceneNow("Level-3");

        SceneObject[] roots = scene.GetRootObjects();
        Assert.Equal(["Crate", "Crate2"], roots.Select(r => r.Name));
        // Holds for both instances: the Crate's reference points at its own Lid, and the nested
        // Pin's reference at its own Head, even though the second root is no longer called Crate.
        foreach (SceneObject crate in roots)
        {
            Assert.False(crate.IsTemplate);
            Assert.Equal(FixtureLayers.ENVIRONMENT, crate.Layer);
            Assert.Same(crate.Transform.Find("Lid"), Only<PinFixture>(crate).Head);
            SceneObject inner = crate.Transform.Find("InnerPin").SceneObject;
            Assert.Same(inner.Transform.Find("Head"), Only<PinFixture>(inner).Head);
        }

        Assert.Equal(new Vector3(5, 0, 0), roots[0].Transform.Position);
        // The override of 10 belongs to Crate2 alone; the first Crate keeps 54 from the Pin
        // template.
        Assert.Equal(54f, Only<PinFixture>(roots[0].Transform.Find("InnerPin").SceneObject).RequireDragDis);
        Assert.Equal(10f, Only<PinFixture>(roots[1].Transform.Find("InnerPin").SceneObject).RequireDragDis);
        Assert.Equal("Finish", roots[1].Transform.Find("InnerPin/Head").SceneObject.Tag);
        // An object whose tag is never set reports "Untagged", so the "Finish" override did not
        // spread to the first Crate.
        Assert.Equal("Untagged", roots[0].Transform.Find("InnerPin/Head").SceneObject.Tag);

        // The resource path "Prefabs/Crate" and the catalog name "Crate" must lead to one shared
        // template, not to two separately loaded ones.
        SceneObject template = Resources.Load<SceneObject>("Prefabs/Crate");
        Assert.True(template.IsTemplate);
        Assert.Same(_catalog.Prefabs.Get("Crate"), template);
        // Creating the two instances must not have redirected the template's own reference.
        Assert.Same(template.Transform.Find("Lid"), Only<PinFixture>(template).Head);
    }

    [Fact]
    public void SettingsLoadThroughTheEngineResources()
    {
        // The resource path "Settings/GameSetting" maps to settings/GameSetting.json in the
        // content folder.
        _content.Write("settings/GameSetting.json", """{ "_themeChangePerLevel": 3, "_themes": [ { "Name": "Meadow" } ] }""");

        FixtureGameSetting setting = Resources.Load<FixtureGameSetting>("Settings/GameSetting");

        Assert.Equal(3, setting.ThemeChangePerLevel);
        Assert.Equal("Meadow", Assert.Single(setting.Themes).Name);
        // No such file was written. A missing settings resource gives null, whereas a missing
        // scene throws, as the next test shows.
        Assert.Null(Resources.Load<FixtureLevelDatabase>("Settings/LevelDatabase"));
    }

    /// <summary>
    /// Nothing writes a Level-404 file or registers a builder for it, so the load must throw a
    /// dedicated exception and not a ContentException, which is for files that exist but are wrong.
    /// </summary>
    [Fact]
    public void SceneNameWithoutFileOrBuilderIsNotFound() =>
        Assert.Throws<SceneNotFoundException>(() => _rt.LoadSceneNow("Level-404"));

    /// <summary>
    /// Each row is one small scene with a single mistake. A null means the exception must hold null
    /// there, for example no component when the fault lies in the object itself. An object that has
    /// no usable name is located by its index, as in "Level/children[0]", while an unnamed Pin
    /// instance is located by its prefab name, "Level/Pin". Some rows sit just past a limit: layer
    /// 32 where 0 to 31 is allowed, or "$index": 1 where the only PinFixture has index 0.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> BadScenes => new()
    {
        // scene file, object path, component, field, found, expected (substrings)
        {
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Pin1", "components": [ { "$type": "PinFixtur" } ] } ] } ] }""",
            "Level/Pin1", "PinFixtur", "$type", "the unknown type \"PinFixtur\"", "did you mean PinFixture?"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "ThemeRecord" } ] } ] }""",
            "Level", "ThemeRecord", "$type", "ThemeRecord is not a Component", "a registered Component type"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "AbstractFixture" } ] } ] }""",
            "Level", "AbstractFixture", "$type", "the abstract type AbstractFixture", "a concrete component type"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "Transform" } ] } ] }""",
            "Level", "Transform", "$type", "a Transform component", "\"position\", \"rotation\" and \"scale\""
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Pin1", "components": [ { "$type": "PinFixture", "_requireDragDist": 3 } ] } ] } ] }""",
            "Level/Pin1", "PinFixture", "_requireDragDist", "no field \"_requireDragDist\" on PinFixture", "did you mean _requireDragDis?"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "PinFixture", "_direction": "Sideways" } ] } ] }""",
            "Level", "PinFixture", "_direction", "the string \"Sideways\"", "one of Up, Down, Left, Right"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "PinFixture", "_requireDragDis": [54] } ] } ] }""",
            "Level", "PinFixture", "_requireDragDis", "an array of 1 item", "a number"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Hero", "components": [ { "$type": "HeroFixture", "_goal": "Level/Gaol" } ] }, { "name": "Goal" } ] } ] }""",
            "Level/Hero", "HeroFixture", "_goal", "no object \"Gaol\" under \"Level\"", "the name of an object there: Hero, Goal"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "name": "Hero", "components": [ { "$type": "HeroFixture", "_goal": "Level/Goal" } ] }, { "name": "Goal" } ] } ] }""",
            "Level/Hero", "HeroFixture", "_goal", "\"Level/Goal\" without a GoalFixture component", "an object that has a GoalFixture"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "HeroFixture", "_goal": "Lvl" } ] } ] }""",
            "Level", "HeroFixture", "_goal", "no object \"Lvl\" among the file's root objects", "there: Level"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "name": "A" }, { "name": "A" }, { "name": "H", "components": [ { "$type": "HeroFixture", "_model": "Level/A" } ] } ] } ] }""",
            "Level/H", "HeroFixture", "_model", "2 objects named \"A\" under \"Level\"", "a path that names one object"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "HeroFixture", "_model": "../Up" } ] } ] }""",
            "Level", "HeroFixture", "_model", "climbing above the root object \"Level\"", "a path inside the file"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "HeroFixture", "_goal": "Level#PinFixture" } ] } ] }""",
            "Level", "HeroFixture", "_goal", "the component type PinFixture", "a GoalFixture"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "HeroFixture", "_model": 3 } ] } ] }""",
            "Level", "HeroFixture", "_model", "the number 3", "a path to an object of this file"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "HeroFixture", "_bulletPrefab": { "prefab": "Rocket" } } ] } ] }""",
            "Level", "HeroFixture", "_bulletPrefab", "no prefab named \"Rocket\"", "content/prefabs/Rocket.json"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "TintFixture", "_material": "Lava" } ] } ] }""",
            "Level", "TintFixture", "_material", "no Material named \"Lava\"", "the name of a registered Material"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "TintFixture", "_tint": [255, 128, 0] } ] } ] }""",
            "Level", "TintFixture", "_tint", "the number 255 at position 0", "channels 0 to 1 (for 0-255 values write \"#rrggbb\")"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "TintFixture", "_tint": "#ff80" } ] } ] }""",
            "Level", "TintFixture", "_tint", "the string \"#ff80\"", "\"#rrggbb\", \"#rrggbbaa\""
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "MeshRenderer", "Mesh": { "Kind": "Blob" } } ] } ] }""",
            "Level", "MeshRenderer", "Mesh.Kind", "the string \"Blob\"", "a PrimitiveKind name"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "prefab": "Rocket" } ] } ] }""",
            "Level/children[0]", null, "prefab", "no prefab named \"Rocket\"", "a prefab registered in code"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "prefab": "Pin", "overrides": { "Hat": { "active": false } } } ] } ] }""",
            "Level/Pin", null, "overrides", "the path \"Hat\", but \"Pin\" has no child \"Hat\"", "children of \"Pin\": Head"
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "prefab": "Pin", "components": [ { "$type": "PinFixture", "$index": 1 } ] } ] } ] }""",
            "Level/Pin", "PinFixture", "$index", "the index 1, but the object has 1 PinFixture", "\"$add\": true"
        },
        {
            """{ "objects": [ { "name": "Level", "overrides": {} } ] }""",
            "Level", null, "overrides", "not a prefab instance", "only next to \"prefab\""
        },
        {
            """{ "objects": [ { "name": "Level", "layer": "WATERR" } ] }""",
            "Level", null, "layer", "the unknown layer name \"WATERR\"", "one of DEFAULT, PIN, ENVIRONMENT, PLAYER, GOAL"
        },
        {
            """{ "objects": [ { "name": "Level", "layer": 32 } ] }""",
            "Level", null, "layer", "the number 32", "a layer number 0 to 31"
        },
        {
            """{ "objects": [ { "name": "Level", "positon": [0, 0, 0] } ] }""",
            "Level", null, null, "the key \"positon\" in an object", "did you mean position?"
        },
        {
            """{ "objects": [ { "name": "Level", "_speed": 3 } ] }""",
            "Level", null, null, "the key \"_speed\"", "component fields go inside \"components\""
        },
        {
            """{ "objects": [ { "name": "Level", "children": [ { "position": [0, 0, 0] } ] } ] }""",
            "Level/children[0]", null, null, "an object without \"name\"", "a \"name\""
        },
        {
            """{ "objects": [ { "name": "Level", "rotation": [0, 0, 0, 1] } ] }""",
            "Level", null, "rotation", "an array of 4 items", "Euler degrees [x, y, z]"
        },
        {
            """{ "objects": [ { "name": "Level", "scale": "big" } ] }""",
            "Level", null, "scale", "the string \"big\"", "one number for all three"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "$type": "PinFixture", "$enabled": "no" } ] } ] }""",
            "Level", "PinFixture", "$enabled", "the string \"no\"", "true or false"
        },
        {
            """{ "objects": [ { "name": "Level", "components": [ { "_speed": 1 } ] } ] }""",
            "Level", null, "components[0]", "a component without \"$type\"", "\"$type\" naming the component type"
        },
        {
            """{ "objects": { "name": "Level" } }""",
            null, null, "objects", "an object", "an array of objects"
        },
        {
            """{ "roots": [] }""",
            null, null, null, "the key \"roots\" in a scene file", "one of objects"
        },
    };

    /// <summary>
    /// Places are compared exactly, but the found and expected texts only as substrings, so the
    /// wording around them can change without breaking the rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void BadSceneFileNamesFileObjectComponentAndField(string text, string objectPath, string component, string field, string found, string expected)
    {
        _content.Write("scenes/Broken.json", text);

        var e = Assert.Throws<ContentException>(() => _rt.LoadSceneNow("Broken"));

        Assert.Equal("content/scenes/Broken.json", e.File);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(component, e.Component);
        Assert.Equal(field, e.Field);
        Assert.Contains(found, e.Found);
        Assert.Contains(expected, e.Expected);
        // A failed load must not leave a partly built tree behind. Level is the root name in the
        // rows that define any object.
        Assert.Null(SceneObject.Find("Level"));
    }

    [Fact]
    public void BadJsonInASceneFileNamesTheLine()
    {
        // The comma between "Level" and "tag" is missing on purpose. The explicit \n characters
        // put that mistake on the third line of the file, which is the number the error must
        // report.
        _content.Write("scenes/Broken.json", "{\n  \"objects\": [\n    { \"name\": \"Level\" \"tag\": \"x\" }\n  ]\n}\n");

        var e = Assert.Throws<ContentException>(() => _rt.LoadSceneNow("Broken"));

        Assert.Equal(3, e.Line);
        // The message begins with file and line joined by colons, so the location comes before the
        // explanation.
        Assert.StartsWith("content/scenes/Broken.json:3: found malformed JSON", e.Message);
    }

    [Fact]
    public void PrefabThatContainsItselfIsReported()
    {
        // Loop contains Inner, which contains Loop again, so building it would never end. The
        // cycle passes through an intermediate object to show that more than direct children are
        // checked.
        _content.Write("prefabs/Loop.json", """{ "name": "Loop", "children": [ { "name": "Inner", "children": [ { "prefab": "Loop" } ] } ] }""");
        _content.Write("scenes/Broken.json", """{ "objects": [ { "prefab": "Loop" } ] }""");

        var e = Assert.Throws<ContentException>(() => _rt.LoadSceneNow("Broken"));

        // The scene only triggers the load; the error must name the prefab file, where the mistake
        // has to be corrected.
        Assert.Equal("content/prefabs/Loop.json", e.File);
        Assert.Contains("containing an instance of itself", e.Found);
    }

    [Fact]
    public void BuildStepsRunAfterBindingInOrderAndBeforeCreationAndTheirFaultsNameThePlace()
    {
        // The constructor resets only HeroFixture.Created, so this static list has to be emptied
        // here.
        BuilderFixture.Steps = [];
        // Late comes first in the file but has order 5; the other two keep order 0. The steps must
        // therefore run by ascending order, and equal orders in file order: Early, Second, Late.
        _content.Write("scenes/Blocks.json", """
            { "objects": [ { "name": "Level", "children": [
              { "name": "Late", "components": [ { "$type": "BuilderFixture", "_order": 5 } ] },
              { "name": "Early", "components": [ { "$type": "BuilderFixture", "_width": 2 } ] },
              { "name": "Second", "components": [ { "$type": "BuilderFixture" } ] }
            ] } ] }
            """);
        Scene scene = _rt.LoadSceneNow("Blocks");
        Assert.Equal(["Early", "Second", "Late"], BuilderFixture.Steps);
        SceneObject early = SceneObject.Find("Early");
        // This flag is set in OnCreate only if the Built child is already there, so it proves that
        // the build step ran before creation.
        Assert.True(early.GetComponent<BuilderFixture>().CreatedAfterBuild);
        Assert.True(early.Transform.Find("Built").SceneObject.GetComponent<GoalFixture>() != null);

        // With _fail set, the build step reports an error on _width and quotes its bound value,
        // 0.5.
        _content.Write("scenes/Broken.json", """
            { "objects": [ { "name": "Level", "children": [ { "name": "Block", "components": [ { "$type": "BuilderFixture", "_fail": true, "_width": 0.5 } ] } ] } ] }
            """);
        var e = Assert.Throws<ContentException>(() => _rt.LoadSceneNow("Broken"));
        Assert.Equal("Level/Block", e.ObjectPath);
        Assert.Equal("BuilderFixture", e.Component);
        // The field name comes from the scope that the build step enters before failing; object
        // and component must be supplied around it by the loader.
        Assert.Equal("_width", e.Field);
        Assert.Contains("0.5", e.Message);
        // Block is a name that only the failed file uses, so finding it would mean that its
        // objects survived the failure.
        Assert.Null(SceneObject.Find("Block"));
    }
}
