/*
 * Fixes which side of the room a session acts as.
 */
namespace Ragline.Online;

/// <summary>
/// A Client sends only to the Host, which relays.
/// </summary>
public enum OnlineRole { Host, Client }
