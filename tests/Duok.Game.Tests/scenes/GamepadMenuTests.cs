using Duok.Engine.Input;
using Duok.Engine.UI;

namespace VANTIR.DUOK.Tests.scenes;

/// <summary>The menus with a game controller: the D-pad and the stick move the focus, A presses, B goes back.</summary>
public class GamepadMenuTests
{
    [Fact]
    public void The_pad_walks_the_menu_opens_the_classic_list_and_goes_back_out_to_the_quit_question()
    {
        var f = GameFlow.AtMenu();
        f.Host.ConnectGamepad();
        var nav = FocusNavigator.For(f.Runtime);
        float classic = f.CentreOf("Canvas/BtnClassic/Button").Y;
        for (int guard = 0; guard < 12 && nav.Focused?.SceneObject.Path != "Canvas/BtnClassic/Button"; guard++)
        {
            // Towards the classic button, by the D-pad and by the stick in turn.
            bool above = nav.Focused != null && f.CentreOf(nav.Focused.SceneObject.Path).Y < classic;
            f.Host.PressGamepad(guard % 2 == 0 ? (above ? GamepadButton.DPadDown : GamepadButton.DPadUp) : above ? GamepadButton.LeftStickDown : GamepadButton.LeftStickUp);
            f.Host.RunFrames(3);
        }
        Assert.Equal("Canvas/BtnClassic/Button", nav.Focused?.SceneObject.Path);
        f.Host.PressGamepad(GamepadButton.A);
        f.WaitOpen("Canvas/POPUP_CHOOSE_MODE_CLASSIC");

        f.Host.PressGamepad(GamepadButton.B);
        f.WaitClosed("Canvas/POPUP_CHOOSE_MODE_CLASSIC");
        f.Host.PressGamepad(GamepadButton.B);
        f.WaitOpen("Canvas/POPUP_EXIT_GAME");
        f.Host.PressGamepad(GamepadButton.B);
        f.WaitClosed("Canvas/POPUP_EXIT_GAME");
        Assert.False(f.Host.Platform.QuitCalled);
    }
}
