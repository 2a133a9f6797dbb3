using System.Collections;
using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// One file of the download queue. An attempt streams the body into a hidden file beside the target, checks
/// its length and CRC-32 against the version file and only then moves it into place, so the target path
/// never holds a partial or damaged file. A stopped item reports no completion; a finished one reports once.
/// </summary>
public sealed class DownloadItem
{
    public int Id;
    public string Name = "";
    public long Len;
    public string Hash = "";
    public string Url = "";
    /// <summary>The full path the file ends up at.</summary>
    public string SavePath = "";

    private WebRequest? _request;

    /// <summary>An attempt runs or has run since the item was last stopped.</summary>
    public bool Started;
    public bool Stoped;
    /// <summary>The file is in place; the queue counted it.</summary>
    public bool Finished;
    /// <summary>What the last attempt failed with, or null.</summary>
    public string? Error;
    public Action<DownloadItem>? OnFinshed;
    public int TryDownCount;

    /// <summary>Where an attempt writes the body before it is checked: a hidden name no listed file can have.</summary>
    public string TempPath => Path.Combine(Path.GetDirectoryName(SavePath)!, "." + Path.GetFileName(SavePath) + ".download");

    /// <summary>One attempt, as a routine of the queue's component.</summary>
    public IEnumerator StartDown()
    {
        if (Started) yield break;
        Stoped = false;
        Started = true;
        if (TryDownCount > 1) DeleteErrorFile();
        TryDownCount++;
        var request = _request = WebRequest.GetFile(Url, TempPath).Send();
        yield return request;
        if (request != _request) yield break;
        if (request.Result != WebResult.Success)
        {
            Error = request.Error ?? request.Result.ToString();
            QuorLog.Error(Error);
            yield break;
        }
        OnCompleteCheck();
    }

    /// <summary>Checks the downloaded body and moves it into place, or sets <see cref="Error"/> and deletes it.</summary>
    public void OnCompleteCheck()
    {
        if (!File.Exists(TempPath))
        {
            Error = "FileNotExist";
            return;
        }
        try
        {
            using (var stream = File.OpenRead(TempPath))
            {
                if (stream.Length != Len) Error = "FileLengthError";
                else if (!string.Equals(AssetBundleUtility.GetCRC32Hash(stream), Hash, StringComparison.OrdinalIgnoreCase)) Error = "FileHashError";
            }
            if (Error == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
                File.Move(TempPath, SavePath, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = "FileWriteError: " + e.Message;
        }
        if (Error != null)
        {
            DeleteErrorFile();
            return;
        }
        Log.Info("Complete Download：" + Url);
        if (Stoped) return;
        Finished = true;
        var callback = OnFinshed;
        OnFinshed = null;
        callback?.Invoke(this);
    }

    /// <summary>Removes what an attempt left behind, clearing a read-only flag first; failures are only logged.</summary>
    public void DeleteErrorFile()
    {
        try
        {
            var info = new FileInfo(TempPath);
            if (!info.Exists) return;
            if (info.Attributes.HasFlag(FileAttributes.ReadOnly)) info.Attributes = FileAttributes.Normal;
            info.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            QuorLog.Error(e.ToString());
        }
    }

    /// <summary>Ends the running attempt, if any, and removes its body; the completion callback stays set.</summary>
    public void StopDown()
    {
        Started = false;
        Stoped = true;
        Error = null;
        if (_request == null) return;
        _request.Dispose();
        _request = null;
        DeleteErrorFile();
    }
}
