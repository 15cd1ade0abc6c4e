/*
 * Loads the menu scene twice in one headless host and holds the portrait's pixel array from the
 * first load against the one found after the second. Reference equality shows the reuse, and the
 * search for a non-zero byte shows the wipe.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Hosting;
using Rooftrek.Progress;
using Rooftrek.Scenes;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Characters;

/// <summary>A figure built again with its scene (a restart) draws into the last one's buffers, wiped first.</summary>
public sealed class PortraitBufferTests
{
    [Fact]
    public void A_portrait_built_again_after_its_scene_went_reuses_its_buffers_and_starts_clear()
    {
        using GameHost host = HeadlessHost.Create();
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(MenuScene.Name);
        host.RunFrames(10);
        byte[] first = host.World.FindObjectOfType<CharacterPortrait>()!.Texture.Pixels!;
        // Byte offset of the centre pixel at four bytes a pixel; adding 3 reaches its fourth byte,
        // 255 once the figure is drawn there.
        int middle = (((CharacterPortrait.Height / 2) * CharacterPortrait.Width) + (CharacterPortrait.Width / 2)) * 4;
        Assert.Equal(255, first[middle + 3]);

        host.World.Scenes.LoadSceneNow(MenuScene.Name);
        // Read before any frame runs, since the next draw fills the array again.
        byte[] again = host.World.FindObjectOfType<CharacterPortrait>()!.Texture.Pixels!;
        Assert.Same(first, again);
        Assert.DoesNotContain(again, b => b != 0);

        host.RunFrames(10);
        Assert.Equal(255, again[middle + 3]);
        PlayerData.Reset();
    }
}
