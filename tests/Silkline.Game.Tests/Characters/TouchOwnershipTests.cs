/*
 * Presses, drags and releases the pointer on in-level buttons and checks that the hero's touch
 * controller ignores the whole gesture: time keeps its normal scale, the aim arrow stays hidden
 * and the destination marker does not move.
 */
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Game.Tests.Screens;
using Silkline.Platform.Timing;
using static Silkline.Game.Tests.Screens.ScreenRun;

namespace Silkline.Game.Tests.Characters;

public class TouchOwnershipTests
{
    [Theory]
    [InlineData("BtnReplay")]
    [InlineData("BtnSkind_1")]
    [InlineData("BtnSkind_2")]
    public void A_press_on_an_in_level_button_neither_aims_nor_casts_the_hero(string button)
    {
        using var t = new SkillDisplay(5, uses1: 0, uses2: 0);
        t.Host.RunSeconds(1.5f); // the opening cast lands
        var touch = t.hub.characterBase.touchMoveController;
        // Read only after the opening cast has landed, so that the cast's own movement is not
        // mistaken for the gesture's.
        var destination = touch.pointClone.transform.position;
        var at = CenterOf(ButtonOf(Canvas.playingPanelController, button));

        t.Host.Press(at);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(touch.arrowLineController.spriteArrow.activeSelf);
        t.Host.DragTo(at + new Vector2(30f, 40f), 4);
        Assert.Equal(1f, Time.timeScale);
        t.Host.Release();
        Assert.Equal(destination, touch.pointClone.transform.position);
    }
}
