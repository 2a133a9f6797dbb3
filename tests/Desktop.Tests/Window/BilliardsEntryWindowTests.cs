using Billiards;
using Engine;
using PbBase;
using QuorFrame;
using QuorFrame.Http;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

// The gift scenes' light entry is also named Entry, in the global namespace, which an outer using cannot hide.
using Entry = Billiards.Entry;

/// <summary>The boxes a Billiards start-up can end in, drawn over the start-up screen.</summary>
public sealed class BilliardsEntryWindowTests : WindowTest
{
    protected override void SetUp()
    {
        // Nothing listens on the discard port: the entry request fails on the way.
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, "http://127.0.0.1:9/Entry");
        CBaseHttp.Reset();
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Billiards);
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
    }

    protected override void TearDown() => Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);

    [Fact]
    public void A_failed_entry_request_ends_in_the_entry_error_box() => OnWindow(() =>
    {
        Entry.Scene.AddEntry();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (QuorMessageBox.ListShowed.Count == 0 && DateTime.UtcNow < deadline) Desktop.Frame();
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetErrorCode(ErrorCodeLanConst.EntryError), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        Save(Draw(4), "billiards-entry-error");
    });

    [Fact]
    public void A_refused_room_entry_shows_its_reason_over_the_start_up_screen() => OnWindow(() =>
    {
        QuorLoading.Instance!.Show(QuorLoading.AuthEnd);
        RoomController.ShowEnterRoomFailed(ErrorCode.RoomUnExistent);
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.Tips), box.GetComponent<Engine.UI.Label>("TopBar/LabTitle")!.Text);
        var picture = Draw(4);
        Save(picture, "billiards-enter-room-failed");
        AssertTwoButtonBox(picture);
    });
}
