/*
 * Holds one empty internal static class, with no members or state.
 */
namespace Cloudstep.Peripheral;

internal static class PeripheralAssembly
{
}
