/*
 * Holds one empty internal static class, with no members or state.
 */
namespace Qv;

internal static class PlatformAssembly
{
}
