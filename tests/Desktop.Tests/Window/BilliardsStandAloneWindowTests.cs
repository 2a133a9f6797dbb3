/*
 * Opens the login window and the room choice window of local-mode billiards, fills their input
 * fields and checks what they show. SetUp loads the scene and closes the loading screen so that it
 * does not cover the windows. The tests then find controls by their path under the window's scene
 * object, so renaming a child in a template breaks them even if the picture stays the same.
 */
using Billiards;
using Engine;
using Engine.UI;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The stand-alone road's windows as a new player meets them: login, then the room choice.</summary>
public sealed class BilliardsStandAloneWindowTests : WindowTest
{
    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Billiards);
        QuorEntry.UI!.CloseUI<QuorLoading>();
    }

    [Fact]
    public void The_login_window_offers_account_password_login_and_register() => OnWindow(() =>
    {
        var login = QuorEntry.UI!.OpenUI<UILogin>(UILayerType.Bottom, false, true)!;
        login.SceneObject.Find("InputName")!.Get<InputField>()!.Text = "player7";
        // Seven characters are typed here, so the masked label is expected to hold exactly seven
        // stars.
        login.SceneObject.Find("InputPassword")!.Get<InputField>()!.Text = "secret1";
        var picture = Draw(4);
        Save(picture, "billiards-login");
        // The single-player button exists in the template but must be inactive here, while the
        // ordinary login button is active.
        Assert.False(login.SceneObject.Find("BtnSingle")!.ActiveSelf);
        Assert.True(login.SceneObject.Find("BtnLogin")!.ActiveSelf);
        // The password shows as stars, never as typed.
        Assert.Equal("*******", login.SceneObject.Find("InputPassword/Text")!.Get<Label>()!.Text);
    });

    [Fact]
    public void The_room_choice_greets_the_user_and_offers_create_and_join() => OnWindow(() =>
    {
        // The name is set before the window opens, because no refresh event is sent later to
        // update the greeting.
        Session.User.nickName = "player7Name";
        var window = QuorEntry.UI!.OpenUI<UICreatOrJoinRoom>(UILayerType.Bottom, false, true)!;
        window.SceneObject.Find("Root/Bg/InputRoomName")!.Get<InputField>()!.Text = "Friday pool";
        var picture = Draw(4);
        Save(picture, "billiards-create-or-join");
        Assert.Equal("player7Name", window.SceneObject.Find("Root/Bg/user/name")!.Get<Label>()!.Text);
    });
}
