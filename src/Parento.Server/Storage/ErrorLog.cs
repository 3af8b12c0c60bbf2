using Dapper;

namespace Parento.Server.Storage;

public static class ErrorLog
{
    static ErrorLog() => DefaultTypeMap.MatchNamesWithUnderscores = true;

    public static Task AddAsync(DbSession s, ErrorLogRow row) =>
        s.Connection.ExecuteAsync(
            """
            INSERT INTO error_log (user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at)
            VALUES (@UserIndex, @Nickname, @Content, @DataContent, @Urltext, @DeviceModel, @DeviceOs, @Version, @CreatedAt)
            """, row, s.Transaction);

    public static Task<IEnumerable<ErrorLogRow>> LatestAsync(DbSession s, int limit) =>
        s.Connection.QueryAsync<ErrorLogRow>(
            """
            SELECT id, user_index, nickname, content, data_content, urltext, device_model, device_os, version, created_at
            FROM error_log ORDER BY id DESC LIMIT @limit
            """, new { limit }, s.Transaction);
}
