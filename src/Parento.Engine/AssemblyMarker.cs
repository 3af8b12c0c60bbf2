/*
 * Declares an empty internal class that holds no state or behaviour.
 */
namespace Parento.Engine;

internal static class AssemblyMarker;
