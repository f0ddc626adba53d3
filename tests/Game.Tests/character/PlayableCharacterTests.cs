/*
 * Checks the playable characters in two ways: the holder with all of them is built with meshes and
 * inspected without being played, and each character is then built alone by PlayerFixture and left
 * to stand under the camera rig. The first test covers components and looks, the second the wiring
 * between character and rig once the world has run.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.character;
using Game.scenes.characters;

namespace Game.Tests.character;

public class PlayableCharacterTests
{
    [Fact]
    public void The_holder_carries_four_distinct_characters_each_with_what_a_character_on_foot_needs()
    {
        // The holder is inspected as built, so the fixture's settling time is skipped; its world
        // is what matters here.
        using var f = new PlayerFixture(settle: false);
        var holder = PlayableCharacters.BuildHolder(f.World, withMeshes: true);

        Assert.Equal(PlayableCharacters.HolderName, holder.Name);
        Assert.Equal(4, holder.Transform.ChildCount);
        var looks = new HashSet<string>();
        foreach (var child in holder.Transform.Children)
        {
            var o = child.GameObject;
            // The characters start inactive, which is why the renderer search below has to include
            // inactive objects.
            Assert.False(o.ActiveSelf);
            Assert.Equal("Player", o.Tag);
            Assert.NotNull(o.GetComponent<Controller>());
            Assert.NotNull(o.GetComponent<CharacterHieght>());
            Assert.NotNull(o.GetComponent<Health>());
            Assert.Same(PlayerAnimatorController.Shared, o.GetComponent<Animator>()!.Controller);
            Assert.True(o.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.NotNull(o.GetComponent<Controller>()!.FPSCamPos);
            var colours = new List<string>();
            foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) colours.Add(r.SharedMaterial.Color.ToString());
            // The colours are joined in renderer order into one string per character. Two
            // characters coloured alike would give the same string and leave the set with 3
            // entries instead of 4.
            looks.Add(string.Join(",", colours));
        }
        Assert.Equal(4, looks.Count);
    }

    [Theory]
    [InlineData(0), InlineData(1), InlineData(2), InlineData(3)]
    public void Each_character_stands_still_on_the_ground_and_the_rig_finds_and_follows_it(int index)
    {
        using var f = new PlayerFixture(index);
        // Two seconds without input, on top of the fixture's settling, give any sinking, sliding
        // or drift time to show.
        f.World.StepSeconds(2f);

        var p = f.Character.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.05f);
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
        Assert.False(f.Controller.Falling);
        Assert.Same(f.Controller, f.Rig.player);
        Assert.Same(f.Controller.FPSCamPos, f.Rig.target);
        Assert.Same(f.Rig.mainCamera, f.Controller.Mcamera);
        // The rig's own position is kept 1 m above the character's feet.
        Assert.InRange(Vector3.Distance(f.Rig.Transform.Position, p + Vector3.UnitY), 0f, 0.05f);
    }
}
