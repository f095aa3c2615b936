/*
 * Checks what a template becomes when it is cloned, placed in a scene, varied or nested:
 * references and listeners must point into the new copy, and overrides must change that copy
 * alone. Most tests start from Squad(), add a scene and further templates, start a host and
 * compare the resulting objects by identity and by field values. The last one loads the same
 * template for two hosts to show that each gets a tree of its own. Content is added before the
 * folder is opened or the host started.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The shared base: a rifle with damage 1, and a squad that nests it under Follower and
    /// overrides the damage to 5. Paths inside the template start with "Squad", the name its root
    /// takes from the template path. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static ContentFixture Squad()
    {
        var content = new ContentFixture();
        content
            .Template("Props/Rifle", """{ "components": { "Gun": { "damage": 1 } } }""")
            .Template("Units/Squad", """
                // A leader whose references and listeners point inside the template.
                {
                  "components": {
                    "Soldier": {
                      "buddy": { "ref": "Squad/Follower" },
                      "gun": { "ref": "Squad/Follower/Rifle" },
                      "onHit": [{ "target": "Squad/Follower/Rifle", "component": "Gun", "method": "Fire" }],
                    },
                  },
                  "children": [
                    {
                      "name": "Follower",
                      "children": [{ "template": "Props/Rifle", "overrides": { "Gun": { "damage": 5 } } }],
                    },
                  ],
                }
                """);
        return content;
    }

    [Fact]
    public void Each_clone_of_a_template_gets_references_and_listeners_into_its_own_copy()
    {
        using ContentFixture content = Squad();
        // An empty scene lets the host start without objects other than those the test creates.
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""");
        GameHost host = content.Start();
        SceneObject template = host.Resources.LoadTemplate("Units/Squad")!;

        SceneObject first = host.Instantiate(template);
        SceneObject second = host.Instantiate(template);

        foreach (SceneObject squad in new[] { first, second })
        {
            Soldier leader = squad.GetComponent<Soldier>()!;
            Gun rifle = squad.Transform.Find("Follower/Rifle")!.SceneObject.GetComponent<Gun>()!;
            // Identity matters here: a reference left pointing at the template or at the other
            // clone would still lead to an object called Follower.
            Assert.Same(squad.Transform.Find("Follower")!.SceneObject, leader.buddy);
            Assert.Same(rifle, leader.gun);
            Assert.Equal(5, rifle.damage);
            leader.onHit.Invoke();
            // One shot per rifle proves the listener is bound per copy. If both leaders fired the
            // same rifle, it would hold two shots on the second pass.
            Assert.Equal(["fire"], rifle.shots);
        }

        // Neither of the two invocations may reach the rifle of the template itself.
        Assert.Empty(template.Transform.Find("Follower/Rifle")!.SceneObject.GetComponent<Gun>()!.shots);
    }

    [Fact]
    public void A_scene_instance_overrides_fields_deep_in_the_template_and_adds_children_and_components()
    {
        using ContentFixture content = Squad();
        // The first instance uses every way to change a template at once. Its buddy override names
        // the root as the scene does, "Enemy (1)", and points at Hat, a child that the scene adds,
        // so it can be resolved only after the added children exist. The second instance changes
        // nothing and serves as the comparison.
        content.Scenes("Test").Scene("Test", """
            {
              "objects": [
                {
                  "template": "Units/Squad",
                  "name": "Enemy (1)",
                  "position": [3, 0, 4],
                  "overrides": {
                    "Soldier": { "health": 10, "buddy": { "ref": "Enemy (1)/Hat" } },
                    "Follower/Rifle/Gun": { "damage": 9 },
                  },
                  "components": { "Gun": { "damage": 2 } },
                  "children": [{ "name": "Hat" }],
                },
                { "template": "Units/Squad" },
              ],
            }
            """);
        GameHost host = content.Start();

        Assert.Equal(0, host.Log.ErrorCount);
        SceneObject enemy = host.Scenes.ActiveScene.RootObjects[0];
        SceneObject plain = host.Scenes.ActiveScene.RootObjects[1];
        Soldier leader = enemy.GetComponent<Soldier>()!;
        Assert.Equal(("Enemy (1)", new Vector3(3, 0, 4)), (enemy.Name, enemy.Transform.Position));
        Assert.Equal(10, leader.health);
        Assert.Same(enemy.Transform.Find("Hat")!.SceneObject, leader.buddy);
        // Read through the leader's reference, 9 shows that the override replaced the squad's 5 on
        // the very rifle the leader holds.
        Assert.Equal(9, leader.gun!.damage);
        Assert.Same(enemy.Transform.Find("Follower/Rifle")!.SceneObject, leader.gun.SceneObject);
        // GetComponents looks at the root alone, so the list has the added Gun with damage 2 and
        // not the rifle further down.
        Assert.Equal([2], enemy.GetComponents<Gun>().Select(g => g.damage));

        // The template and its other instances keep their own values.
        Assert.Equal(("Squad", 100, 5), (plain.Name, plain.GetComponent<Soldier>()!.health, plain.GetComponent<Soldier>()!.gun!.damage));
        SceneObject template = host.Resources.LoadTemplate("Units/Squad")!;
        Assert.Equal(100, template.GetComponent<Soldier>()!.health);
    }

    [Fact]
    public void A_template_can_be_a_variant_of_another_and_templates_nest_several_levels()
    {
        using ContentFixture content = Squad();
        // Veterans has a template as its own root and changes one field of it. Platoon then nests
        // Veterans and Squad side by side under new names, so references written as "Squad/..."
        // must hold through a variant and a rename.
        content
            .Template("Units/Veterans", """{ "template": "Units/Squad", "name": "Veterans", "overrides": { "Soldier": { "health": 300 } } }""")
            .Template("Units/Platoon", """{ "children": [{ "template": "Units/Veterans", "name": "First" }, { "template": "Units/Squad", "name": "Second" }] }""");
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""");
        GameHost host = content.Start();

        SceneObject platoon = host.Instantiate(host.Resources.LoadTemplate("Units/Platoon")!);

        Soldier first = platoon.Transform.Find("First")!.SceneObject.GetComponent<Soldier>()!;
        Soldier second = platoon.Transform.Find("Second")!.SceneObject.GetComponent<Soldier>()!;
        // 300 comes from the override in Veterans; 100 is the default in Soldier, which the
        // variant must not have altered in the plain squad.
        Assert.Equal((300, 100), (first.health, second.health));
        Assert.Same(platoon.Transform.Find("First/Follower/Rifle")!.SceneObject.GetComponent<Gun>(), first.gun);
        Assert.Same(platoon.Transform.Find("Second/Follower/Rifle")!.SceneObject.GetComponent<Gun>(), second.gun);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_template_is_built_once_per_host_and_never_shared_between_hosts()
    {
        using ContentFixture content = Squad();
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""");
        // Both hosts get the same opened folder. With a folder each, the trees would differ anyway
        // and the test would show nothing about sharing.
        var folder = content.Open();
        GameHost one = content.Start(folder);
        GameHost two = content.Start(folder);

        SceneObject a = folder.Resources.LoadTemplate("Units/Squad", one)!;

        // A second load for the same host returns the same tree, while the other host gets a
        // different one that belongs to it.
        Assert.Same(a, folder.Resources.LoadTemplate("Units/Squad", one));
        Assert.NotSame(a, folder.Resources.LoadTemplate("Units/Squad", two));
        Assert.Same(two, folder.Resources.LoadTemplate("Units/Squad", two)!.Host);
        Assert.True(a.IsTemplate);
        Assert.False(a.ActiveInHierarchy);
    }
}
