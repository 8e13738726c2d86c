/*
 * Tells what a paused routine waits for.
 */
namespace Ragline.Platform;

/// <summary>
/// A default value means NextFrame, being 0.
/// </summary>
internal enum WaitKind { NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Condition, Routine }
