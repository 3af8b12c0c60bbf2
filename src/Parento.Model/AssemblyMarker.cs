/*
 * Gives this assembly an empty type of its own.
 */
namespace Parento.Model;

/// <summary>
/// Static and without members, so it can be named but not instantiated.
/// </summary>
internal static class AssemblyMarker;
