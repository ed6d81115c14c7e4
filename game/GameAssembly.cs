/*
 * Holds one empty static class, with no state and nothing to run.
 */
namespace Cloudstep.Game;

internal static class GameAssembly
{
}
