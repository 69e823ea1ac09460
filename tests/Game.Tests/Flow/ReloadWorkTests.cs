using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>
/// A reload must not stall the frame that swaps the scenes: everything that depends on the content alone
/// (unit, level and page templates, and the level's merged scenery meshes) is built before the fade
/// ends or kept from an earlier visit, and the level is copied on a frame of the fade, so that frame and the
/// new scene's first one only copy the small templates.
/// </summary>
public sealed class ReloadWorkTests : GameTest
{
    public enum Next { SameLevel, NextLevel }

    [Theory]
    [InlineData(Next.SameLevel)]
    [InlineData(Next.NextLevel)]
    public void The_swap_and_the_new_scenes_first_frame_build_no_template(Next next)
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var templates = Runtime.GetService<SceneTemplates>()!;
        // A won level has stored the next one by the time the player presses NEXT.
        if (next == Next.NextLevel) Prefs.SetInt(LevelController.LEVEL_KEY, 1);

        int loads = Runtime.ScenesLoaded;
        Navigation.LoadScene(0, true);
        int builtBeforeSwap = -1;
        GameObject? copiedAhead = null;
        for (int guard = 0; Runtime.ScenesLoaded == loads; guard++)
        {
            Assert.True(guard < 120, "the reload never landed");
            builtBeforeSwap = templates.TemplatesBuilt;
            copiedAhead = templates.ReadyLevelCopy;
            Step();
        }
        Assert.Equal(builtBeforeSwap, templates.TemplatesBuilt);
        // The level played is the copy made on a frame of the fade, not one made on the swapping frame.
        Assert.NotNull(copiedAhead);
        Assert.Same(copiedAhead, Level.currentLevelView!.GameObject);
        Assert.Null(templates.ReadyLevelCopy);
        Step(); // the new scene's starts respawn the army from the catalogue's templates
        Assert.Equal(builtBeforeSwap, templates.TemplatesBuilt);
        Assert.Equal(next == Next.NextLevel ? 1 : 0, Level.GetCurrentLevelIndex());
        Assert.NotNull(Level.currentLevelView);
    }

    [Fact]
    public void A_level_played_again_draws_the_same_scenery_meshes_so_nothing_is_uploaded_again()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var first = SceneryMeshes();
        Assert.NotEmpty(first);

        int loads = Runtime.ScenesLoaded;
        Navigation.LoadScene(0, true);
        StepUntil(() => Runtime.ScenesLoaded > loads, maxFrames: 120, what: "the reload");
        Step();

        var again = SceneryMeshes();
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);
    }

    private static List<Mesh> SceneryMeshes()
    {
        var scenery = Level.currentLevelView!.Transform.Find("Scenery");
        Assert.NotNull(scenery);
        var meshes = new List<Mesh>();
        foreach (var child in scenery!.Children)
            if (child.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh }) meshes.Add(mesh);
        return meshes;
    }
}
