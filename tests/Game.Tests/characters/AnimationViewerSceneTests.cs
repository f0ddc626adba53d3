/*
 * Loads the animation viewer scene in a headless world and follows it through its whole list of
 * entries, checking that every character plays the expected state at each one.
 */
using Engine;
using Game.scenes;
using Game.scenes.characters;

namespace Game.Tests.characters;

public class AnimationViewerSceneTests
{
    [Fact]
    public void The_viewer_lines_up_every_variant_and_walks_them_through_every_entry()
    {
        using var world = World.CreateHeadless(frameLength: 0.05f);
        AnimationViewerScene.Register(world);
        world.Scenes.Load(AnimationViewerScene.Name);
        world.StepFrame();
        var viewer = world.Find.First<AnimationViewer>()!;
        Assert.Equal(HumanoidVariants.All.Count, viewer.Characters.Count);
        viewer.SecondsPerState = 0.5f;
        var seen = new HashSet<string>();
        for (var i = 0; i < AnimationViewer.Entries.Length; i++)
        {
            var (state, layer, _, _) = AnimationViewer.Entries[i];
            // Looks 0.4 s into each 0.5 s entry, after the blend has had time to finish, then
            // steps the last 0.1 s to stay level with the viewer's own timer.
            world.StepSeconds(0.4f);
            Assert.All(viewer.Characters, a => Assert.Equal(state, a.GetCurrentStateInfo(layer).Name));
            seen.Add(state);
            world.StepSeconds(0.1f);
        }
        Assert.Contains("Jump_Action", seen);
        // The clips must not have carried the first character away from its place.
        Assert.Equal(0f, viewer.Characters[0].Transform.Position.Z, 3);
    }
}
