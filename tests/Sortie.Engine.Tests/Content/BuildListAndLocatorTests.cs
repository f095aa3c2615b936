/*
 * Checks how the build list names and orders scenes, which errors a bad list or a missing scene
 * file gives, and how the content folder is found. Tests write scenes and lists through a
 * ContentFixture, then open the folder, validate it or start a host on it. Problems in content are
 * collected as error lines and compared as whole text and in order, so rewording or reordering a
 * message breaks these tests. Only a failed search for the content folder itself throws.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;

namespace Sortie.Engine.Tests.Content;

public class BuildListAndLocatorTests
{
    [Fact]
    public void The_build_list_orders_the_scenes_and_scenes_load_by_name_or_index()
    {
        using var content = new ContentFixture();
        content.Scenes("Menu", "Mission_1_1_Scene")
            .Scene("Menu", """{ "objects": [{ "name": "Title" }] }""")
            .Scene("Mission_1_1_Scene", """{ "objects": [{ "name": "Soldier" }] }""");
        // Starting the host already loads the first scene of the list, so "Menu" is active without
        // a LoadScene call.
        GameHost host = content.Start();

        Assert.Equal(["Menu", "Mission_1_1_Scene"], host.Scenes.BuildList);
        Assert.Equal(("Menu", 0, "Title"), (host.Scenes.ActiveScene.Name, host.Scenes.ActiveScene.BuildIndex, host.Scenes.ActiveScene.RootObjects[0].Name));

        // Scene names ignore case, and the active scene keeps the spelling of the list. A frame is
        // run after each load before the active scene is read.
        host.Scenes.LoadScene("mission_1_1_scene");
        host.RunFrames(1);
        Assert.Equal(("Mission_1_1_Scene", "Soldier"), (host.Scenes.ActiveScene.Name, host.Scenes.ActiveScene.RootObjects[0].Name));

        host.Scenes.LoadScene(0);
        host.RunFrames(1);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_bad_build_list_names_each_bad_entry_and_keeps_the_good_ones()
    {
        using var content = new ContentFixture();
        // Five entries with one good one: the second repeats "Menu" in another case, the third has
        // a folder in it, the fourth is no string and the last is empty.
        content.Write("scenes/build.json", """{ "scenes": ["Menu", "menu", "../Escape", 3, ""], "extra": 1 }""");
        FileSceneSource scenes = content.Open().Scenes;
        string file = content.Shown("scenes/build.json");

        Assert.Equal(["Menu"], scenes.BuildList);
        // The unknown key comes first, then the entries by their position in the written list,
        // counted from zero. Positions include the refused entries, so each number leads to the
        // right place in the file.
        Assert.Equal(
            [
                $"{file}: unknown key 'extra'",
                $"{file}: scenes[1]: 'menu' is listed twice (scene names ignore case)",
                $"{file}: scenes[2]: a scene name is a file name without folders, not \"../Escape\"",
                $"{file}: scenes[3]: a scene name is a file name without folders, not 3",
                $"{file}: scenes[4]: a scene name is a file name without folders, not \"\"",
            ],
            scenes.BuildListErrors.Select(e => e.ToString()));
    }

    [Fact]
    public void Validate_names_a_listed_scene_without_its_file_by_its_entry_and_a_scene_file_the_list_leaves_out()
    {
        using var content = new ContentFixture();
        // "Misson" is misspelt on purpose to bring out the suggestion, and "depot" differs from
        // its file only in case. The file name must match exactly, even though scene names ignore
        // case elsewhere.
        content.Scenes("Menu", "Misson_1_1_Scene", "depot")
            .Scene("Menu", """{ "objects": [] }""")
            .Scene("Mission_1_1_Scene", """{ "objects": [] }""")
            .Scene("Depot", """{ "objects": [] }""")
            .Scene("Draft", """{ "objects": [{ "name": "Broken", "components": { "Nothing": {} } }] }""");
        string list = content.Shown("scenes/build.json");

        // Listed entries without a file come first, then files the list leaves out. Depot's file
        // is not reported a second time, because "depot" in the list accounts for it. Draft gives
        // only the line about the list and none about its unknown component, as unlisted scenes
        // are not checked.
        Assert.Equal(
            [
                $"{list}: scenes[1]: no scene file 'Misson_1_1_Scene.scene.json' in {content.Shown("scenes")} (did you mean 'Mission_1_1_Scene'?)",
                $"{list}: scenes[2]: no scene file 'depot.scene.json' in {content.Shown("scenes")} (did you mean 'Depot'?)",
                $"{content.Shown("scenes/Draft.scene.json")}: not in the build list ({list}), so the game can't open it and validate doesn't check it: add \"Draft\" to its scenes",
                $"{content.Shown("scenes/Mission_1_1_Scene.scene.json")}: not in the build list ({list}), so the game can't open it and validate doesn't check it: add \"Mission_1_1_Scene\" to its scenes",
            ],
            content.Open().Validate().Errors.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("[\"Menu\"]", "the build list is {\"scenes\": [\"FirstScene\", ...]}")]
    [InlineData(null, "file not found")]
    public void A_build_list_of_the_wrong_shape_or_a_missing_one_is_one_clear_error(string? text, string expected)
    {
        using var content = new ContentFixture();
        // Null stands for no file at all: the fixture makes the scenes folder but writes no build
        // list by itself.
        if (text is not null)
        {
            content.Write("scenes/build.json", text);
        }

        FileSceneSource scenes = content.Open().Scenes;

        Assert.Empty(scenes.BuildList);
        Assert.Equal([$"{content.Shown("scenes/build.json")}: {expected}"], scenes.BuildListErrors.Select(e => e.ToString()));
    }

    [Fact]
    public void The_content_folder_comes_from_the_option_then_the_environment_then_walking_up()
    {
        using var first = new ContentFixture();
        using var second = new ContentFixture();
        // Called without names, this writes an empty build list, enough to make each fixture's
        // root count as a content folder.
        first.Scenes();
        second.Scenes();
        string project = Path.Combine(Path.GetTempPath(), "sortie-project-" + Guid.NewGuid().ToString("N"));
        // Two levels below the project, so the search has to climb from here to find the "content"
        // folder beside "bin".
        string deep = Path.Combine(project, "bin", "Debug");
        Directory.CreateDirectory(deep);
        Directory.CreateDirectory(Path.Combine(project, "content", "scenes"));
        File.WriteAllText(Path.Combine(project, "content", "scenes", "build.json"), """{ "scenes": [] }""");
        try
        {
            // Takes the place of the real environment, so the result doesn't depend on the machine
            // that runs the test.
            string? Env(string name) => name == ContentFolder.EnvironmentVariable ? second.Root : null;

            // All three sources are available here and the option wins. The next lines take away
            // the option and then the variable.
            Assert.Equal(first.Root, ContentFolder.Locate(first.Root, Env, [deep]));
            Assert.Equal(second.Root, ContentFolder.Locate(null, Env, [deep]));
            Assert.Equal(Path.Combine(project, "content"), ContentFolder.Locate(null, _ => null, [deep]));
            // An explicit option is final: the project folder holds no build list of its own, and
            // the call throws although climbing from the deep folder would succeed.
            Assert.Throws<ContentException>(() => ContentFolder.Locate(project, _ => null, [deep]));
        }
        finally
        {
            Directory.Delete(project, recursive: true);
        }
    }
}
