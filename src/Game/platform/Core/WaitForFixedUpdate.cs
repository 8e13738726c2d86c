namespace Ragline.Platform;

/// <summary>Resumes just before the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
