using System.Globalization;
using Main;
using PbBase;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The Ludo tutorial: the lessons' server states (asked with 20/21, changed one at a time with 22/23 and
/// written only from the replies), the opening of the tutorial window, the registration of its pages, and the
/// step events the tutorial page follows (<see cref="EnumLudoGuideEvent.GuideStep"/> after every page or
/// sub-step change; a page change rebuilds the scripted board first). Main thread only.
/// </summary>
public sealed class LudoGuideController : Singleton<LudoGuideController>
{
    public readonly LudoGuideModel model = new();

    private readonly Action _onMainStepChange, _onSubStepChange;

    public LudoGuideController()
    {
        _onMainStepChange = OnMainStepChange;
        _onSubStepChange = OnSubStepChange;
    }

    private static NanoTcp Tcp => QuorEntry.RequireTcp();

    public void Init() => model.InitStateList();

    public void Dispose()
    {
        RemoveEvent();
        model.Clear();
        LudoTaskQueue.Existing?.ClearTask();
    }

    public void AddEvent()
    {
        RemoveEvent();
        QuorEntry.Event.On(EnumGuildEvent.UpdateMainStep, _onMainStepChange);
        QuorEntry.Event.On(EnumGuildEvent.UpdateSubStep, _onSubStepChange);
    }

    public void RemoveEvent()
    {
        QuorEntry.Event.Off(EnumGuildEvent.UpdateMainStep, _onMainStepChange);
        QuorEntry.Event.Off(EnumGuildEvent.UpdateSubStep, _onSubStepChange);
    }

    /// <summary>The pages as tabs, New where the lesson is not finished; the board of the first page is built.</summary>
    public void StartGuide()
    {
        AddEvent();
        for (int i = 0; i < model.showIdList.Count; i++)
        {
            uint g = model.showIdList[i];
            bool isNew = model.GetStateInfo(g) is not { finished: true };
            GuideController.Instance.AddStep(new GuideStep(i, g, isNew, string.Format(CultureInfo.InvariantCulture, "LudoGuideBtn{0}", g)));
        }
        model.InitGuideInfo();
    }

    /// <summary>Opens the tutorial window on a board of its own: pools ready, the cell registry emptied for its cells.</summary>
    public void OpenGuild()
    {
        PoolManager.Inst.Init();
        GameConfigData.ChessPosDic.Clear();
        GuideController.Instance.OpenView<UIGuideView>();
    }

    /// <summary>The server ids asked for: every lesson and the button, but not 4 in the Orvane app.</summary>
    public static List<uint> GuideIdList() =>
        GlobalData.RunType == RunModeType.Orvane ? [0, 1, 2, 3, 5, 6, 7] : [0, 1, 2, 3, 4, 5, 6, 7];

    public async Task ReqGuideState()
    {
        var request = new ReqGuideState { PackageType = EnumPackageType.Ludo, GuideIdList = { GuideIdList() } };
        var reply = await Tcp.Call<ReqGuideState, RespGuideState>(CommonCommands.Routes, request);
        QuorLog.Log("【Received】msg: " + MessageLogText.Of(reply));
        if (reply == null || reply.ErrCode != ErrorCode.Ok) return;
        model.SetGuideDefaultState();
        foreach (var state in reply.GuideStateList)
        {
            if (state.GuideId == 0) model.guildBtnState = state.Finished;
            else if (model.GetStateInfoByFun((int)state.GuideId) is { } info) info.finished = state.Finished;
        }
        QuorEntry.Event.Emit(EnumUIEvent.RefreshGuideBtnState);
    }

    /// <summary>Tells the server a lesson (or, with id 0, the button) is finished or not; only the reply changes the model.</summary>
    public async Task ReqChangeGuideState(uint mainStep, bool state)
    {
        var request = new ReqChangeGuideState
        {
            PackageType = EnumPackageType.Ludo,
            GuideState = new GuideState { GuideId = mainStep, Finished = state },
        };
        var reply = await Tcp.Call<ReqChangeGuideState, RespChangeGuideState>(CommonCommands.Routes, request);
        QuorLog.Log("【Received】msg: " + MessageLogText.Of(reply));
        if (reply == null || reply.ErrCode != ErrorCode.Ok || reply.GuideState == null) return;
        if (model.GetStateInfoByFun((int)reply.GuideState.GuideId) is { } info) info.finished = reply.GuideState.Finished;
    }

    public void OnMainStepChange()
    {
        model.InitGuideInfo();
        QuorEntry.Event.Emit(EnumLudoGuideEvent.GuideStep);
    }

    public void OnSubStepChange() => QuorEntry.Event.Emit(EnumLudoGuideEvent.GuideStep);

}
