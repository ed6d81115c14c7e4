/*
 * Holds one empty internal static class, with no members or state.
 */
namespace OrbiTools;

internal static class ServicesAssembly
{
}
