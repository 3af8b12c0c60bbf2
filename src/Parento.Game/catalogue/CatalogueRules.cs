namespace Parento.Game.catalogue;

/// <summary>The catalogue loader's decisions, kept apart from its requests.</summary>
public static class CatalogueRules
{
    /// <summary>The cached table is used only for the same (trimmed) version, with content, and never for a test user.</summary>
    public static bool IsCacheHit(string cachedVersion, string cachedTable, string versionBody, bool isAdmin) =>
        cachedVersion == versionBody.Trim() && cachedTable.Length > 0 && !isAdmin;

    /// <summary>The test-user ids of the list's "content": split at line feeds, pieces kept as they are.</summary>
    public static IEnumerable<string> SplitTestUsers(string content) => content.Split('\n');

    public static bool IsTestUser(IReadOnlyCollection<string> adminArr, string currentUserId, string deviceId) =>
        adminArr.Contains(currentUserId) || adminArr.Contains(deviceId);
}
