/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Parento.Game;

internal static class AssemblyMarker;
