/*
 * Follows an outfit from the wardrobe screen to the body in the level. The constructor builds a
 * player rig, then the screen with its SkinShopManager, and opens it; tests step through columns,
 * buy or switch character and compare the shop's figure with the rig's body. Trying on touches
 * only the figure, and leaving through Close carries the owned outfit over to the level. Other
 * tests watch the portrait's camera glide and the memory used while the figure idles and turns.
 * Changes show after frames have run, so most actions are followed by RunFrames.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Progress;
using Rooftrek.Scenes;
using Rooftrek.Shop;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Shop;

/// <summary>
/// The wardrobe's figure on a headless game with the starter wardrobe (Body0 and Body1 owned, Body2 not), and a
/// player rig beside it, as on a level's pause page.
/// </summary>
public sealed class WardrobePreviewTests : IDisposable
{
    private readonly ProgressTestHost _game = new();
    private readonly SkinShopManager _shop;
    private readonly UiPanel _screen;
    private readonly SceneObject _rig;

    /// <summary>
    /// The rig comes first, so a level body already exists when the shop opens. The frames at the
    /// end let the opened screen settle before a test looks at it.
    /// </summary>
    public WardrobePreviewTests()
    {
        ProgressStore.Ensure();
        _rig = PlayerRig.Build();
        UiCanvas canvas = UiCanvas.Create("Canvas");
        _shop = canvas.SceneObject.AddComponent<SkinShopManager>();
        _screen = WardrobeScreen.Build(canvas, _shop);
        WardrobeScreen.Open(_screen, _shop);
        _game.Host.RunFrames(3);
    }

    /// <summary>
    /// PlayerData is static and outlives the game object, so without the reset one test's outfit
    /// and character could leak into the next.
    /// </summary>
    public void Dispose()
    {
        PlayerData.Reset();
        _game.Dispose();
    }

    private CharacterSelector Preview => _shop.playerInfo!.GetComponent<CharacterSelector>()!;

    /// <summary>
    /// Looked up anew on each use, so after a character switch it gives the new active model.
    /// Keeping the result in a local across a switch would leave a test looking at the old one.
    /// </summary>
    private CharacterModel Figure => Preview.ActivePlayer!.GetComponent<CharacterModel>()!;

    private CharacterModel LevelBody => _rig.GetComponentInChildren<CharacterBody>()!.model!;

    /// <summary>
    /// Leaves as a player does, by clicking the button. Single fails if the screen has no button
    /// named Close or more than one, and the two frames let the change reach the figure and the
    /// level.
    /// </summary>
    private void Close()
    {
        var buttons = new List<UiButton>();
        _screen.SceneObject.GetComponentsInChildren(buttons);
        buttons.Single(b => b.SceneObject.Name == "Close").Click();
        _game.Host.RunFrames(2);
    }

    [Fact]
    public void Every_step_dresses_the_figure_and_leaving_keeps_only_what_is_owned()
    {
        // View 2 has the body items in its second column, which Shown and BuySelectedItem address
        // by the zero-based index 1.
        _shop.OpenShop(2);
        _shop.MoveSecondColumn(right: true);
        Assert.Equal("Body1", Figure.Worn(ClothingSlot.Body));
        Assert.False(_shop.previewNotice!.ActiveSelf);

        // A locked vest is tried on by both characters (a switch keeps it) and said to be only tried on.
        _shop.MoveSecondColumn(right: true);
        Assert.Equal("Body2", _shop.Shown(1)!.id);
        Assert.All([_shop.playerInfo!.jimmyObj!, _shop.playerInfo.jennyObj!], m => Assert.Equal("Body2", m.Worn(ClothingSlot.Body)));
        Assert.True(_shop.previewNotice.ActiveSelf);
        // The level's body has not even taken the owned Body1 yet; it changes only on leaving.
        Assert.Equal("Body0", LevelBody.Worn(ClothingSlot.Body));

        // Leaving: the figure and the level's body wear the last owned body, not the one tried on.
        Close();
        Assert.Equal("Body1", Figure.Worn(ClothingSlot.Body));
        Assert.Equal("Body1", LevelBody.Worn(ClothingSlot.Body));
        Assert.False(Figure.SceneObject.ActiveInHierarchy);

        // A new visit starts from the worn outfit.
        WardrobeScreen.Open(_screen, _shop);
        _game.Host.RunFrames(1);
        Assert.Equal("Body1", Figure.Worn(ClothingSlot.Body));
        Assert.False(_shop.previewNotice.ActiveSelf);
    }

    [Fact]
    public void A_bought_item_is_worn_by_the_level_body_after_leaving()
    {
        // Exactly the price of one item, so the purchase must succeed with nothing to spare.
        Wallet.Add(SkinShopManager.ItemPrice);
        _shop.OpenShop(2);
        _shop.MoveSecondColumn(right: true);
        _shop.MoveSecondColumn(right: true);
        Assert.True(_shop.BuySelectedItem(1));
        Assert.False(_shop.previewNotice!.ActiveSelf);
        Close();
        Assert.Equal("Body2", LevelBody.Worn(ClothingSlot.Body));
    }

    [Fact]
    public void The_camera_glides_to_each_view_without_a_jump()
    {
        CharacterPortrait portrait = _shop.lookAt!.portrait!;
        // Each glide starts where the previous one ended, so the three views cover different
        // distances and directions.
        foreach (int view in new[] { 2, 3, 1 })
        {
            float from = portrait.focusHeight;
            (float focus, float span) = LookAtTarget.Framing(CharacterKind.Jimmy, view);
            _shop.OpenShop(view);
            _game.Host.RunFrames(1);
            float first = portrait.focusHeight;
            // The share of the way covered in one frame, which works for moves up and down alike.
            // Going from 1.0 to 2.0, the first frame must land between 1.01 and 1.5: already
            // moving, but not jumping.
            Assert.InRange((first - from) / (focus - from), 0.01f, 0.5f);

            float last = first;
            for (int frame = 0; frame < 90; frame++)
            {
                _game.Host.RunFrames(1);
                // The distance to the target may shrink or stand still but not grow; the small
                // margin absorbs float rounding.
                Assert.True(MathF.Abs(focus - portrait.focusHeight) <= MathF.Abs(focus - last) + 1e-6f, "the view never swings back");
                last = portrait.focusHeight;
            }

            Assert.Equal(focus, portrait.focusHeight, 3);
            // Scale is pixels per unit of height: a span of 1.5 in a portrait 300 pixels high
            // would need 200.
            Assert.Equal(portrait.PixelHeight / span, portrait.scale, 1);
            Assert.False(_shop.lookAt.Moving);
        }
    }

    [Fact]
    public void The_switch_changes_the_figure_the_stored_choice_and_the_level_body()
    {
        _shop.OnClickNextCharacter();
        _game.Host.RunFrames(2);
        Assert.Equal(CharacterKind.Jenny, Figure.Kind);
        Assert.True(Figure.SceneObject.ActiveSelf);
        // The portrait must be handed the new model, or it would go on drawing the character that
        // was switched off.
        Assert.Same(Figure, _shop.lookAt!.portrait!.Model);
        Assert.Equal("Jenny", _shop.namePanel!.Text);
        Assert.Equal(1, _game.Host.Preferences.GetInt(PrefKeys.SelectedCharacter));
        Assert.Equal(CharacterKind.Jenny, LevelBody.Kind);
        Assert.True(LevelBody.SceneObject.ActiveSelf);

        _shop.OnClickNextCharacter();
        _game.Host.RunFrames(1);
        // There are two characters, so a second switch leads back to the first, stored as 0.
        Assert.Equal((CharacterKind.Jimmy, CharacterKind.Jimmy), (Figure.Kind, LevelBody.Kind));
        Assert.Equal(0, _game.Host.Preferences.GetInt(PrefKeys.SelectedCharacter));
    }

    [Fact]
    public void A_figure_hidden_for_a_respawn_stays_hidden_when_the_choice_changes()
    {
        CharacterSelector level = _rig.GetComponentInChildren<CharacterSelector>()!;
        level.ActiveDeactivePlayer(false);
        _shop.OnClickNextCharacter();
        Assert.Equal(CharacterKind.Jenny, LevelBody.Kind);
        // ActivePlayer is now Jenny's object, so the hidden state has to pass to the new character
        // and not stay with the old one.
        Assert.False(level.ActivePlayer!.ActiveSelf);
        level.ActiveDeactivePlayer(true);
        Assert.True(LevelBody.SceneObject.ActiveSelf);
        // Showing the player again must bring back only the chosen character, not both.
        Assert.False(level.jimmyModel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_figure_idles_and_turns_without_allocating()
    {
        // Warm-up, so that work done only in the first frames is not counted as part of idling.
        _game.Host.RunFrames(30);
        TurnPad pad = _screen.SceneObject.GetComponentInChildren<TurnPad>()!;
        long idle = Allocations.FewestBytes(() => _game.Host.RunFrames(60));
        long turning = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // A drag before each frame keeps the figure turning through the whole measurement.
                pad.rotate!.Drag(3f);
                _game.Host.RunFrames(1);
            }
        });
        Assert.Equal((0L, 0L), (idle, turning));
        // Guards against an empty pass: zero bytes would prove little if the portrait had never
        // been redrawn.
        Assert.True(_shop.lookAt!.portrait!.Texture.Version > 1);
    }
}
