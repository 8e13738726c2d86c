/*
 * Says who fills a lobby slot; Off, the default, leaves it empty.
 */
namespace Ragline.Versus;

public enum VersusSlotKind { Off, Person, Computer }
