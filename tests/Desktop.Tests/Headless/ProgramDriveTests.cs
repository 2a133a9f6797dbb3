/*
 * Drives the program through text scripts and judges each run by its exit code, its output or
 * both. The scripts are joined from shared pieces: SignUp registers an account and continues with
 * LogIn, and ToReadyRoom or JoinFirstRoom leads on to a table. Most tests write the script into a
 * temporary folder and pass its path after --drive, with arguments from that folder for the
 * server. The two-player test instead hands its scripts to DrivenPair, which runs two programs
 * side by side.
 */
using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>The program driven by scripts as new users would drive it: two of them meet at one table and start a match.</summary>
public sealed class ProgramDriveTests
{
    /// <summary>
    /// The blank last line makes this piece end in a line break, so the first command of LogIn
    /// starts on a line of its own. LogIn repeats the password secret1, so the two must change
    /// together.
    /// </summary>
    internal static string SignUp(string account) => $"""
        wait-window UILogin 60
        click BtnRegister
        wait-window UIRegister
        type InputName {account}
        type InputPassword secret1
        click P_UIRegister/BtnRegister

        """ + LogIn(account);

    /// <summary>
    /// Needs an account already registered with the password secret1. The text ends without a line
    /// break, so whatever is appended must begin with one. The last wait names the billiards
    /// window; ludo spells its own differently.
    /// </summary>
    internal static string LogIn(string account) => $"""
        wait-window UILogin 60
        type InputName {account}
        type InputPassword secret1
        click BtnLogin
        wait-window UICreatOrJoinRoom
        """;

    /// <summary>
    /// The blank first line ends the unfinished last line of LogIn, and the blank last line lets
    /// the next piece begin directly with a command.
    /// </summary>
    private const string ToReadyRoom = """

        type Root/Bg/InputRoomName lesson
        click Root/Bg/btnCreatRoom
        wait-window UIRoomReady
        wait 1

        """;

    // The scripted table: the cue ball at (0, -2.19), ball 1 at (-1.35, 2.08). Page 0 aims by a drag on the
    // felt; page 1 starts the cue 140° round and the wheel turns it onto the line (90 pixels down).
    private static readonly string Tutorial = SignUp("carol") + ToReadyRoom + """
        click Root/Bg/RuleBg/guideBtn
        wait-window UIBilliardsGuideBehaviour
        wait 1
        drag-table 0 -2.19 -1.35 2.08
        wait 0.5
        stroke -1.35 2.08 1
        wait-log "GuideId": 1, "Finished": true
        wait 0.5
        click BtnContinue
        wait 0.5
        drag Angle/ScrollView 0 90
        wait 0.5
        stroke -1.35 2.08 1
        wait-log "GuideId": 2, "Finished": true
        wait 0.5
        click BtnComplete
        wait-window UIRoomReady
        quit
        """;

    // Opening the tutorial asks the server for the progress again.
    private static readonly string Returning = LogIn("carol") + ToReadyRoom + """
        click Root/Bg/RuleBg/guideBtn
        wait-log "GuideId": 1, "Finished": true }, { "GuideId": 2, "Finished": true }
        quit
        """;

    /// <summary>
    /// This script never clicks BtnReady. It holds back the start click until a ready flag is
    /// logged, while Joiner is the one that sits down on seat 1 and clicks BtnReady.
    /// </summary>
    private static readonly string Creator = SignUp("alice") + """

        type Root/Bg/InputRoomName friday
        click Root/Bg/btnCreatRoom
        wait-window UIRoomReady
        wait 1
        click Seat0/SeatBtn
        wait-log "IsReady": true 60
        click Widget/CenterBtns/BtnStart
        wait-log GameController.OpenUI
        quit
        """;

    // The stand-in's first created room is 100000: the joiner takes seat 1, is ready, and the match opens.
    internal const string JoinFirstRoom = """

        type Root/Bg/InputJoinRoomId 100000
        click Root/Bg/btnJoinRoom
        wait-window UIRoomReady
        wait 2
        click Seat1/SeatBtn
        wait-log Zerar TakeSeat Ok
        click Widget/CenterBtns/BtnReady
        wait-log GameController.OpenUI 60

        """;

    /// <summary>
    /// JoinFirstRoom ends with a line break and without quit, so a script can add further steps to
    /// it; here the program quits as soon as the match opens.
    /// </summary>
    private static readonly string Joiner = SignUp("bob") + JoinFirstRoom + "quit\n";

    [Fact]
    public void Two_driven_programs_log_in_meet_in_one_room_sit_ready_and_both_start_the_match()
    {
        // Each player gets a folder of its own, so the two programs share no local data.
        using var first = new TempFolder();
        using var second = new TempFolder();
        // The code and output belong to the joiner, whose run is over at this point; the creator
        // comes back as a process that may still be running.
        var (code, output, creator) = DrivenPair.Run("billiards", first, second, Creator, Joiner, TimeSpan.FromSeconds(90));
        // Disposing the creator also covers a failed assertion, so no program outlives the test.
        using (creator)
        {
            Assert.True(code == 0, $"the joiner's exit code {code}:\n{output}");
            // The creator quits by its own script after the match opens, so its exit code has to
            // be waited for.
            Assert.Equal(0, creator.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("\"MasterId\"", output);
            Assert.Contains("\"MasterId\"", creator.Output);
        }
    }

    [Fact]
    public void A_new_player_drives_both_tutorial_pages_and_finds_them_finished_after_a_restart()
    {
        // Both runs use this one folder, which is how carol's account and her progress outlast the
        // first program.
        using var data = new TempFolder();
        string script = Path.Combine(data.Path, "drive.txt");
        string[] args = ["--scene", "billiards", "--headless", "--drive", script, .. data.OwnServer];

        File.WriteAllText(script, Tutorial);
        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(120), args);
        Assert.True(code == 0, $"the tutorial run's exit code {code}:\n{output}");

        // The arguments name the script by path, so overwriting the file is enough to give the
        // second run other commands. Returning only logs in, because registering carol again would
        // be refused.
        File.WriteAllText(script, Returning);
        (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(90), args);
        Assert.True(code == 0, $"the restarted run's exit code {code}:\n{output}");
    }

    // A taken account name and a wrong password are refused with their codes' tips, and the window stays;
    // the right password then goes on to the room choice.
    [Theory]
    [InlineData("billiards")]
    [InlineData("ludo")]
    public void A_taken_account_and_a_wrong_password_are_refused_with_a_tip_and_the_window_stays(string scene)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "drive.txt");
        // The two games spell the name of their room choice window differently.
        string room = scene == "billiards" ? "wait-window UICreatOrJoinRoom" : "wait-window UICreateOrJoinRoom";
        // The first registration of gwen succeeds, so the second, identical one is refused with
        // code 4. The wrong password then gives code 3. Both refusals are followed by steps in the
        // same program, which shows that it stays usable. The room line expands to, for example,
        // "wait-window UICreateOrJoinRoom 30" for ludo.
        File.WriteAllText(file, $"""
            wait-window UILogin 60
            click BtnRegister
            wait-window UIRegister
            type InputName gwen
            type InputPassword secret1
            click P_UIRegister/BtnRegister
            wait-window UILogin 60
            click BtnRegister
            wait-window UIRegister
            type InputName gwen
            type InputPassword secret1
            click P_UIRegister/BtnRegister
            wait-log refused with result code 4
            click BtnLogin
            wait-window UILogin
            type InputName gwen
            type InputPassword wrong-one
            click BtnLogin
            wait-log refused with result code 3
            wait-window UILogin
            click BtnRegister
            wait-window UIRegister
            click BtnLogin
            wait-window UILogin
            type InputName gwen
            type InputPassword secret1
            click BtnLogin
            {room} 30
            quit
            """);
        var (code, output) = ProgramProcess.Run(TimeSpan.FromSeconds(120), ["--scene", scene, "--headless", "--lang", "en", "--drive", file, .. data.OwnServer]);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Code 2 stands for a wait that ran out, 1 for a script that can't be read and 0 for one that
    /// reached quit. For instance, drag-table takes four numbers, so both three and five of them
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData("wait-window NoSuchWindow 0.5\nquit\n", 2)]
    [InlineData("stroke 0 0 1.5\n", 1)]
    [InlineData("drag-table 0 0 1\n", 1)]
    [InlineData("drag-table 0 0 1 1 0.5\nquit\n", 1)]
    [InlineData("jump Root\n", 1)]
    [InlineData("wait 0.1\nquit\n", 0)]
    public void A_missed_wait_or_an_unreadable_script_ends_the_program_with_its_code(string script, int expected)
    {
        using var data = new TempFolder();
        string file = Path.Combine(data.Path, "drive.txt");
        File.WriteAllText(file, script);
        Assert.Equal(expected, ProgramProcess.RunHere(["--scene", "ludo", "--headless", "--drive", file, .. data.OwnServer]));
    }
}
