using System.Collections;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Services;

/// <summary>Shares a screenshot of the game and opens its store page. On a desktop the share sheet is the clipboard:
/// the picture is saved as "shared img.png" in the application's cache folder, the subject and the link go to the
/// clipboard, and a toast says where the picture is.</summary>
public sealed class QXSO : Component, ISocialShare
{
    public const string ShareFileName = "shared img.png";
    public const string ShareSubject = "I'm playing this awesome game!";

    /// <summary>The game's store page (a configured value).</summary>
    public string url = "";

    public Toast? toast;

    /// <summary>Where the last share put its picture, once written.</summary>
    public string? LastSharedPath { get; private set; }

    public void Share() => StartRoutine(TakeSSAndShare());

    /// <summary>Waits for the frame to be drawn whole, then captures and shares it.</summary>
    public IEnumerator TakeSSAndShare()
    {
        yield return WaitForEndOfFrame.Instance;
        var shell = Engine.Host.Shell;
        if (shell == null)
        {
            Engine.Log.Warn("This host cannot capture the screen or reach a clipboard; nothing was shared.");
            yield break;
        }
        string path = Path.Combine(shell.TemporaryCacheFolder, ShareFileName);
        try
        {
            var png = PngEncoder.Encode(shell.CaptureScreen());
            // The folder must be the player's own, and the picture is written under a fresh name and renamed over
            // the last one: a link planted at either name is replaced, never written through.
            GameFiles.EnsureOwnFolder(shell.TemporaryCacheFolder);
            GameFiles.WriteWhole(GameFiles.Default, path, png);
        }
        catch (FileFault e) when (!e.AfterReplace)
        {
            Engine.Log.Warn($"Could not save the screenshot to {LogText.Quote(path)}: {e.Reason}");
            toast?.Show("The screenshot could not be saved.");
            yield break;
        }
        catch (FileFault e)
        {
            Engine.Log.Warn($"The screenshot {LogText.Quote(path)} is saved, but its folder could not be synced: {e.Reason}");
        }
        LastSharedPath = path;
        shell.SetClipboardText(ShareSubject + "\n" + url);
        Engine.Log.Info($"Shared: the screenshot is {LogText.Quote(path)}, the subject and the link are on the clipboard.");
        toast?.Show($"Screenshot saved to {path}\nThe link is on the clipboard.");
    }

    /// <summary>Opens the store page with the system's opener. Only an absolute http or https link is opened: the
    /// link is a setting, and anything else (a file, a program, another scheme) is not the store page.
    /// Whatever stops it is said on screen too, since a press that opens nothing looks like a broken button; without
    /// an opener the link goes to the clipboard, so the player can still reach the page.</summary>
    public bool Rate()
    {
        if (!IsWebLink(url))
        {
            Engine.Log.Warn($"The store link {LogText.Quote(url)} is not an http or https link; it was not opened.");
            toast?.Show("The store page could not be opened: its link is not a web link.");
            return false;
        }
        var shell = Engine.Host.Shell;
        if (shell == null)
        {
            Engine.Log.Warn("This host cannot open links; the store page was not opened.");
            toast?.Show("The store page could not be opened: nothing here opens links.");
            return false;
        }
        if (shell.OpenUrl(url)) return true;
        shell.SetClipboardText(url);
        toast?.Show($"No program to open links was found.\nThe store link is on the clipboard: {url}");
        return false;
    }

    public static bool IsWebLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !link.Any(char.IsControl) && !link.Contains(' ');
}
