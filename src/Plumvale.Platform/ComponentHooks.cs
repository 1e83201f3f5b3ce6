/*
 * Gives each hook its own bit: Update with LateUpdate is 5.
 */
namespace Plumvale.Platform;

[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
