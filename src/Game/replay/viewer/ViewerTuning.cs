namespace Ragline.Replay;

/// <summary>The replay viewer's numbers.</summary>
public static class ViewerTuning
{
    /// <summary>Playback speeds, slowest first; Up and Down step through them.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;

    /// <summary>Left and Right jump this far back or forward.</summary>
    public const float JumpSeconds = 5f;

    /// <summary>Wall time a seek may take out of one window frame: the rest keeps the window drawing, so a long seek
    /// shows its progress instead of freezing the window.</summary>
    public const double SeekBudgetMs = 25;

    /// <summary>A seek runs its last frames as if the world were shown, so the looks that fade in or follow the
    /// bodies (the ice, the limbs' lines) stand as they would at the point reached; before that it skips the world's
    /// drawing, which more than doubles its speed.</summary>
    public const int LooksLeadFrames = 120;

    /// <summary>At most this many recorded frames are played in one window frame at 4x, so a run of short frames in
    /// the recording cannot make one window frame long.</summary>
    public const int MaxStepsPerFrame = 12;

    /// <summary>Without a marked span, a clip is the seconds before the current point.</summary>
    public const float ClipSeconds = 6f;
    /// <summary>A marked span longer than this is cut to its last part: a GIF of a long fight grows fast.</summary>
    public const float MaxClipSeconds = 15f;
    /// <summary>A clip shorter than this is not worth a file.</summary>
    public const float MinClipSeconds = 0.5f;
    /// <summary>Pictures a second in a clip; GIF counts delays in hundredths, so 20 is an exact 5.</summary>
    public const int ClipFps = 20;
    /// <summary>Clips are at most this wide (and as tall as the window's shape makes them).</summary>
    public const int MaxClipWidth = 640;

    /// <summary>How long a line such as "Clip saved to ..." stays up.</summary>
    public const float NoticeSeconds = 6f;
}
