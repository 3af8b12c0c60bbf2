/*
 * Brings a database to the newest schema by running the SQL of those steps whose numbers it has
 * not yet recorded. ApplyAsync first has CreateBookkeepingAsync commit two small tables,
 * schema_migrations for the numbers already done and schema_lock for a row to lock, and then runs
 * the pending steps in one write transaction. For each step it fits the SQL to the dialect,
 * executes it, runs the step's follow-up code if there is one, and records the number. The
 * recorded numbers are the state that carries over between starts, so editing the SQL of a
 * recorded step changes nothing in a database that already has it; a schema change needs a new
 * entry with a new number.
 */
using Dapper;

namespace Parento.Server.Storage;

/// <summary>Numbered schema steps, applied in order at start; each runs once per database.</summary>
public static class Migrations
{
    /// <summary>One step: <paramref name="PostgresSql"/> when PostgreSQL needs other words than SQLite; where the database
    /// cannot compute what it needs, <paramref name="After"/>, the code that fills it in after (<paramref name="Then"/>
    /// also reports what an operator should know).</summary>
    private sealed record Step(int Version, string Name, string Sql, string? PostgresSql = null, Func<DbSession, Task>? After = null,
        Func<DbSession, Task<IReadOnlyList<string>>>? Then = null);

    // {ID} is the dialect's auto-increment primary key.
    private static readonly Step[] Steps =
    [
        new(1, "accounts, members, wallet, ledger, follows, logs, settings", """
            CREATE TABLE accounts (
                uid TEXT PRIMARY KEY,
                sns TEXT NOT NULL,
                email TEXT NOT NULL,
                active_device TEXT NOT NULL,
                is_auth INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL,
                UNIQUE (sns, email)
            );
            CREATE TABLE members (
                user_index {ID},
                uid TEXT NOT NULL UNIQUE REFERENCES accounts(uid),
                nickname TEXT UNIQUE,
                record TEXT NOT NULL,
                awaiting_first_upload INTEGER NOT NULL DEFAULT 1,
                blocked_game INTEGER NOT NULL DEFAULT 0,
                blocked_community INTEGER NOT NULL DEFAULT 0,
                client_version INTEGER,
                push_token TEXT,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE TABLE wallets (
                uid TEXT PRIMARY KEY REFERENCES accounts(uid),
                freecoin BIGINT NOT NULL CHECK (freecoin >= 0),
                cashcoin BIGINT NOT NULL CHECK (cashcoin >= 0),
                membership TEXT NOT NULL DEFAULT '0'
            );
            CREATE TABLE ledger (
                id {ID},
                uid TEXT NOT NULL REFERENCES accounts(uid),
                sort TEXT NOT NULL,
                amount BIGINT NOT NULL,
                description TEXT NOT NULL,
                balance_after BIGINT NOT NULL CHECK (balance_after >= 0),
                created_at BIGINT NOT NULL,
                request_hash TEXT NOT NULL
            );
            CREATE INDEX ledger_by_uid ON ledger (uid, id);
            CREATE TABLE last_requests (
                uid TEXT PRIMARY KEY REFERENCES accounts(uid),
                request_hash TEXT NOT NULL,
                answer TEXT NOT NULL,
                applied_at BIGINT NOT NULL
            );
            CREATE TABLE follows (
                follower_index BIGINT NOT NULL REFERENCES members(user_index),
                following_index BIGINT NOT NULL REFERENCES members(user_index),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (follower_index, following_index)
            );
            CREATE INDEX follows_by_following ON follows (following_index, follower_index);
            CREATE TABLE owned_backgrounds (
                uid TEXT NOT NULL REFERENCES accounts(uid),
                name TEXT NOT NULL,
                bought_at BIGINT NOT NULL,
                PRIMARY KEY (uid, name)
            );
            CREATE TABLE error_log (
                id {ID},
                user_index BIGINT,
                nickname TEXT NOT NULL,
                content TEXT NOT NULL,
                data_content TEXT NOT NULL,
                urltext TEXT NOT NULL,
                device_model TEXT NOT NULL,
                device_os TEXT NOT NULL,
                version TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE settings (
                key TEXT PRIMARY KEY,
                value TEXT NOT NULL
            );
            CREATE TABLE identities (
                provider TEXT NOT NULL,
                email TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (provider, email)
            );
            """),
        new(2, "profile pictures paid for and not yet uploaded", """
            ALTER TABLE members ADD COLUMN picture_credits INTEGER NOT NULL DEFAULT 0;
            """),
        new(3, "refresh tokens of the identity stand-in, stored as hashes", """
            CREATE TABLE refresh_tokens (
                token_hash TEXT PRIMARY KEY,
                family TEXT NOT NULL,
                provider TEXT NOT NULL,
                email TEXT NOT NULL,
                issued_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                used_at BIGINT,
                revoked_at BIGINT
            );
            CREATE INDEX refresh_tokens_by_family ON refresh_tokens (family);
            CREATE INDEX refresh_tokens_by_email ON refresh_tokens (email);
            """),
        new(4, "sign-in and registration attempts per e-mail and client, counted before a password is checked", """
            CREATE TABLE sign_in_attempts (
                kind TEXT NOT NULL,
                subject TEXT NOT NULL,
                window_start BIGINT NOT NULL,
                attempts INTEGER NOT NULL,
                next_at BIGINT NOT NULL,
                PRIMARY KEY (kind, subject)
            );
            CREATE INDEX sign_in_attempts_by_next_at ON sign_in_attempts (next_at);
            """),
        new(5, "mails, their claims per account, and push messages queued per token", """
            CREATE TABLE mails (
                id {ID},
                target_index BIGINT,
                sender TEXT NOT NULL,
                description TEXT NOT NULL,
                reward_coin BIGINT NOT NULL CHECK (reward_coin >= 0),
                items TEXT NOT NULL,
                listed INTEGER NOT NULL DEFAULT 1,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX mails_by_target ON mails (target_index, id);
            CREATE TABLE mail_claims (
                mail_id BIGINT NOT NULL REFERENCES mails(id),
                uid TEXT NOT NULL REFERENCES accounts(uid),
                claimed_at BIGINT NOT NULL,
                applied_at BIGINT,
                PRIMARY KEY (mail_id, uid)
            );
            CREATE INDEX mail_claims_by_uid ON mail_claims (uid, applied_at);
            CREATE TABLE push_messages (
                id {ID},
                token TEXT NOT NULL,
                data TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX push_messages_by_token ON push_messages (token, id);
            """),
        new(6, "part-time hearts: the game's record, the server's own stock per job, plays spent and paid", """
            CREATE TABLE parttime_records (
                uid TEXT PRIMARY KEY REFERENCES accounts(uid),
                record TEXT NOT NULL,
                bought INTEGER NOT NULL DEFAULT 0 CHECK (bought >= 0),
                ad_views INTEGER NOT NULL DEFAULT 0 CHECK (ad_views >= 0),
                ad_owed INTEGER NOT NULL DEFAULT 0 CHECK (ad_owed >= 0),
                updated_at BIGINT NOT NULL
            );
            CREATE TABLE parttime_hearts (
                uid TEXT NOT NULL REFERENCES accounts(uid),
                job INTEGER NOT NULL,
                count INTEGER NOT NULL CHECK (count >= 0 AND count <= 5),
                since BIGINT NOT NULL,
                refill_day TEXT NOT NULL,
                PRIMARY KEY (uid, job)
            );
            CREATE TABLE parttime_plays (
                id {ID},
                uid TEXT NOT NULL REFERENCES accounts(uid),
                job INTEGER NOT NULL,
                spent_at BIGINT NOT NULL,
                paid_at BIGINT
            );
            CREATE INDEX parttime_plays_open ON parttime_plays (uid, job, paid_at, id);
            """),
        new(7, "signing keys and profile pictures in the database, so that every server process sees them; the error log bounded", """
            CREATE TABLE server_keys (
                name TEXT PRIMARY KEY,
                value TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE pictures (
                user_index BIGINT PRIMARY KEY REFERENCES members(user_index),
                png {BLOB} NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE INDEX error_log_by_user ON error_log (user_index, created_at);
            ALTER TABLE error_log ADD COLUMN bytes BIGINT NOT NULL DEFAULT 0;
            UPDATE error_log SET bytes = LENGTH(nickname) + LENGTH(content) + LENGTH(data_content) + LENGTH(urltext)
                + LENGTH(device_model) + LENGTH(device_os) + LENGTH(version);
            CREATE TABLE counters (
                name TEXT PRIMARY KEY,
                value BIGINT NOT NULL
            );
            INSERT INTO counters (name, value) SELECT 'error_log_bytes', COALESCE(SUM(bytes), 0) FROM error_log;
            """),
        new(8, "the draw log: every capsule purchase the server drew, and its capsules", """
            CREATE TABLE gacha_draws (
                id {ID},
                uid TEXT NOT NULL REFERENCES accounts(uid),
                machine TEXT NOT NULL,
                capsules INTEGER NOT NULL CHECK (capsules > 0),
                paid_with TEXT NOT NULL,
                cost BIGINT NOT NULL CHECK (cost >= 0),
                request_hash TEXT NOT NULL,
                drawn_at BIGINT NOT NULL
            );
            CREATE INDEX gacha_draws_by_uid ON gacha_draws (uid, id);
            CREATE INDEX gacha_draws_by_machine ON gacha_draws (machine, drawn_at);
            CREATE TABLE gacha_capsules (
                draw_id BIGINT NOT NULL REFERENCES gacha_draws(id),
                position INTEGER NOT NULL,
                clothing_id INTEGER NOT NULL,
                rating INTEGER NOT NULL,
                guaranteed INTEGER NOT NULL,
                PRIMARY KEY (draw_id, position)
            );
            """),
        new(9, "nicknames unique by their key: NFC, without invisible characters", """
            ALTER TABLE members ADD COLUMN nickname_unique_key TEXT;
            """, Then: NicknameKeys.FillAsync),
        new(10, "operators of the web console and their sessions, stored as hashes", """
            CREATE TABLE operators (
                name TEXT PRIMARY KEY,
                role TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                totp_secret TEXT,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE operator_sessions (
                token_hash TEXT PRIMARY KEY,
                operator TEXT NOT NULL REFERENCES operators(name) ON DELETE CASCADE,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX operator_sessions_by_operator ON operator_sessions (operator);
            """),
        new(11, "the operators' audit log, which takes rows and never changes them; the ledger by time", AuditLogSql + """
            CREATE TRIGGER audit_log_no_update BEFORE UPDATE ON audit_log BEGIN SELECT RAISE(ABORT, 'the audit log is append-only'); END;
            CREATE TRIGGER audit_log_no_delete BEFORE DELETE ON audit_log BEGIN SELECT RAISE(ABORT, 'the audit log is append-only'); END;
            """, AuditLogSql + """
            CREATE FUNCTION audit_log_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN RAISE EXCEPTION 'the audit log is append-only'; END $$;
            CREATE TRIGGER audit_log_no_change BEFORE UPDATE OR DELETE ON audit_log FOR EACH ROW EXECUTE FUNCTION audit_log_append_only();
            CREATE TRIGGER audit_log_no_truncate BEFORE TRUNCATE ON audit_log FOR EACH STATEMENT EXECUTE FUNCTION audit_log_append_only();
            """),
        new(12, "nickname search keys and the index of the players the timelines list", $"""
            ALTER TABLE members ADD COLUMN nickname_key TEXT;
            CREATE INDEX members_listed ON members (user_index, nickname_key) WHERE {Timeline.Listed};
            """, After: Timeline.FillNicknameKeysAsync),
        new(13, "the community board: posts, replies, reports and each writer's day", """
            CREATE TABLE board_posts (
                id {ID},
                writer_uid TEXT NOT NULL REFERENCES accounts(uid),
                writer_index BIGINT NOT NULL,
                name TEXT NOT NULL,
                memo TEXT NOT NULL,
                reply_cnt INTEGER NOT NULL DEFAULT 0 CHECK (reply_cnt >= 0),
                removed INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX board_posts_shown ON board_posts (id) WHERE removed = 0;
            CREATE INDEX board_posts_by_writer ON board_posts (writer_uid, id);
            CREATE TABLE board_replies (
                id {ID},
                post_id BIGINT NOT NULL REFERENCES board_posts(id),
                writer_uid TEXT NOT NULL REFERENCES accounts(uid),
                writer_index BIGINT NOT NULL,
                name TEXT NOT NULL,
                memo TEXT NOT NULL,
                removed INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX board_replies_by_post ON board_replies (post_id, id) WHERE removed = 0;
            CREATE TABLE board_reports (
                id {ID},
                kind TEXT NOT NULL CHECK (kind IN ('board', 'reply')),
                row_id BIGINT NOT NULL,
                reporter_uid TEXT NOT NULL REFERENCES accounts(uid),
                reason TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                outcome TEXT,
                resolved_at BIGINT,
                UNIQUE (kind, row_id, reporter_uid)
            );
            CREATE INDEX board_reports_open ON board_reports (id) WHERE outcome IS NULL;
            CREATE INDEX board_reports_by_row ON board_reports (kind, row_id);
            CREATE TABLE board_days (
                uid TEXT NOT NULL REFERENCES accounts(uid),
                day TEXT NOT NULL,
                posts INTEGER NOT NULL DEFAULT 0 CHECK (posts >= 0),
                ads_used INTEGER NOT NULL DEFAULT 0 CHECK (ads_used >= 0),
                replies INTEGER NOT NULL DEFAULT 0 CHECK (replies >= 0),
                PRIMARY KEY (uid, day)
            );
            """),
        new(15, "contests, their entries with an opaque id and a shuffle key, and one pick per account", """
            CREATE TABLE contests (
                number {ID},
                content TEXT NOT NULL,
                mode INTEGER NOT NULL CHECK (mode BETWEEN 1 AND 3),
                applications_closed INTEGER NOT NULL DEFAULT 0,
                seed TEXT NOT NULL,
                opened_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE TABLE contest_entries (
                contest BIGINT NOT NULL REFERENCES contests(number),
                user_index BIGINT NOT NULL REFERENCES members(user_index),
                public_id TEXT NOT NULL,
                nickname TEXT NOT NULL,
                shuffle_key BIGINT NOT NULL,
                blocked INTEGER NOT NULL DEFAULT 0,
                likes BIGINT NOT NULL DEFAULT 0 CHECK (likes >= 0),
                created_at BIGINT NOT NULL,
                PRIMARY KEY (contest, user_index),
                UNIQUE (contest, public_id)
            );
            CREATE INDEX contest_entries_shuffled ON contest_entries (contest, blocked, shuffle_key, user_index);
            CREATE INDEX contest_entries_ranked ON contest_entries (contest, blocked, likes DESC, created_at, user_index);
            CREATE TABLE contest_picks (
                contest BIGINT NOT NULL REFERENCES contests(number),
                picker_index BIGINT NOT NULL REFERENCES members(user_index),
                entry_index BIGINT NOT NULL,
                counted INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (contest, picker_index)
            );
            """),
        new(16, "contest entry pictures, copied from the profile picture when the entry is made", """
            CREATE TABLE contest_pictures (
                contest BIGINT NOT NULL,
                user_index BIGINT NOT NULL,
                png {BLOB} NOT NULL,
                PRIMARY KEY (contest, user_index),
                FOREIGN KEY (contest, user_index) REFERENCES contest_entries(contest, user_index)
            );
            """),
        new(17, "the last TOTP time step each operator signed in with, so that a code is taken once", """
            ALTER TABLE operators ADD COLUMN totp_last_step BIGINT;
            """),
        new(18, "the nickname search's gram index: each pair of adjacent characters of a key, kept in step by the database",
            NicknameGrams.SqliteMigration, NicknameGrams.PostgresMigration),
    ];

    /// <summary>
    /// The part of step 11 that both dialects share; the triggers that follow it differ, so the
    /// step joins this text to each of its two versions. It has to be a const: a static readonly
    /// field declared below Steps would still be null while the Steps initializer runs. The {ID} in
    /// it is replaced later, in ApplyAsync, once the texts are joined. The blank last line ends the
    /// text with a line break, so the first trigger starts on a line of its own.
    /// </summary>
    private const string AuditLogSql = """
        CREATE TABLE audit_log (
            id {ID},
            at BIGINT NOT NULL,
            operator TEXT NOT NULL,
            action TEXT NOT NULL,
            target TEXT NOT NULL,
            before_value TEXT NOT NULL,
            after_value TEXT NOT NULL,
            ribbons BIGINT NOT NULL DEFAULT 0
        );
        CREATE INDEX audit_log_by_operator ON audit_log (operator, at);
        CREATE INDEX ledger_by_time ON ledger (created_at);

        """;

    /// <summary>
    /// The highest number, not the count of steps: the numbers go from 13 to 15, so 17 steps give
    /// 18 here. Numbers may have gaps but must not repeat, because they are the primary key of
    /// schema_migrations.
    /// </summary>
    public static int Latest => Steps.Max(x => x.Version);

    /// <summary>Every step's number, in order.</summary>
    public static IReadOnlyList<int> Versions => Steps.Select(x => x.Version).Order().ToList();

    /// <summary>Applies the missing steps; what they report for the operator (also logged by the server at start).</summary>
    public static async Task<IReadOnlyList<string>> ApplyAsync(Database db, CancellationToken ct = default)
    {
        // This commits in a transaction of its own before the main one begins. The row to lock
        // must already be committed, since SELECT ... FOR UPDATE on a row that other processes
        // cannot see yet would hold none of them back, and the query for applied versions needs
        // its table even on a brand-new database.
        await CreateBookkeepingAsync(db, ct);
        // Filled from inside the transaction's lambda and handed out after the commit. If a step
        // throws, the exception leaves ApplyAsync and the collected lines are lost with it, so a
        // caller does not get notes about work that was rolled back.
        var report = new List<string>();
        // The pending steps share one transaction, and both databases can roll back schema
        // changes. With 17 and 18 pending, a failure in 18 also undoes 17 and its record, and the
        // next start tries both again. The key is null because the work belongs to no single user;
        // what keeps processes apart is the database's own lock.
        await db.WriteAsync<int>(null, async s =>
        {
            var c = s.Connection;
            // The row lock lasts until this transaction ends, so a second process waits here while
            // the first migrates. SQLite has no FOR UPDATE and needs none, as its write
            // transaction already holds the lock on the whole database.
            if (s.Dialect == SqlDialect.Postgres)
            {
                // Several server processes may start at once against one database: one row lock (not an
                // advisory lock, which distributed SQL databases lack) lets one of them migrate at a time.
                await c.ExecuteAsync("SELECT id FROM schema_lock WHERE id = 1 FOR UPDATE", transaction: s.Transaction);
            }
            // Read only after the lock is held. A process that read the list earlier could find a
            // step missing, wait while another process applied it, and then run the same CREATE
            // TABLE again and fail. On a new database the set is empty and the whole array runs.
            var applied = (await c.QueryAsync<int>("SELECT version FROM schema_migrations", transaction: s.Transaction)).ToHashSet();
            // The test is whether the number is in the set, not whether it exceeds the highest one
            // applied: a database that has 1 to 13 and 15 would still run a step 14 added later.
            // Steps run in array order and are not sorted here, so a new one belongs after those
            // it builds on, as 16 refers to the contest_entries table of 15 and 17 alters the
            // operators table of 10.
            foreach (var step in Steps.Where(x => !applied.Contains(x.Version)))
            {
                // PostgresSql replaces the step's whole text rather than adding to it, so it must
                // repeat what the dialects share; when it is null, Sql serves both. The
                // placeholders are filled in whichever text was chosen: "id {ID}" becomes "id
                // INTEGER PRIMARY KEY AUTOINCREMENT" on SQLite and an identity column on
                // PostgreSQL, so a column written with {ID} needs no further type or key clause.
                // In an interpolated string, such as that of step 12, {ID} would be read as a C#
                // expression instead of staying a placeholder.
                var sql = s.Dialect == SqlDialect.Sqlite
                    ? step.Sql.Replace("{ID}", "INTEGER PRIMARY KEY AUTOINCREMENT").Replace("{BLOB}", "BLOB")
                    : (step.PostgresSql ?? step.Sql).Replace("{ID}", "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY").Replace("{BLOB}", "BYTEA");
                // One call sends the step's statements together, and they run before the follow-up
                // code, which needs the columns they add.
                await c.ExecuteAsync(sql, transaction: s.Transaction);
                // The follow-up code gets the session itself because the new column is not
                // committed yet and another connection would not see it. Step 9 uses this form: it
                // adds nickname_unique_key, then NicknameKeys.FillAsync runs and its lines join
                // the report.
                if (step.Then is { } then) report.AddRange(await then(s));
                // The same hook without a report, used by step 12 to fill nickname_key. A step
                // that set both would run Then first.
                if (step.After is { } after) await after(s);
                // Recorded last and in the same transaction, so a number is present exactly when
                // its schema change and its filled-in data were committed. Only the version
                // decides whether a step runs again; the name and the time are there to be read,
                // and rewording a name has no effect on databases that already have the step.
                await c.ExecuteAsync(
                    "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@Version, @Name, @now)",
                    new { step.Version, step.Name, now = Clock.NowMs() }, s.Transaction);
            }
            // A filler for the generic overload, which must return something; the real result
            // leaves through the report list.
            return 0;
        }, ct);
        // Reached only after the commit. An empty list means either that no step was missing or
        // that those applied had nothing to tell.
        return report;
    }

    /// <summary>The list of applied steps and the lock row, made by whichever process comes first.</summary>
    private static async Task CreateBookkeepingAsync(Database db, CancellationToken ct)
    {
        // The loop has no end condition: it is left by the return after a success or by an
        // exception. Duplicate errors on attempts 1 to 4 lead straight to another try without a
        // pause, and one on attempt 5 goes to the caller, so a lasting error cannot loop forever.
        for (int attempt = 1; ; attempt++)
        {
            // The filter below lets through only PostgreSQL's unique_violation (23505) and
            // duplicate_table (42P07), the two forms in which a lost race shows up. Any other
            // error, and any SQLite error, stops the start at once.
            try
            {
                // Each try opens a new transaction, which is why the try block surrounds the whole
                // call: after an error PostgreSQL refuses further statements in the same
                // transaction, so catching it around a single statement would not help.
                await db.WriteAsync(null, async s =>
                {
                    // This table cannot be a numbered step itself, since it is what tells which
                    // steps are still to run. Its version is the step's own number and not a
                    // generated one, so recording a step twice fails on the primary key.
                    await s.Connection.ExecuteAsync(
                        "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
                        transaction: s.Transaction);
                    // Created on SQLite too, although only the PostgreSQL branch of ApplyAsync
                    // locks a row in it; that way one text serves both dialects.
                    await s.Connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_lock (id INTEGER PRIMARY KEY)", transaction: s.Transaction);
                    // FOR UPDATE locks rows that exist, so an empty table would let two processes
                    // migrate at once. The fixed id with DO NOTHING leaves a single row 1, however
                    // often the server starts.
                    await s.Connection.ExecuteAsync("INSERT INTO schema_lock (id) VALUES (1) ON CONFLICT (id) DO NOTHING", transaction: s.Transaction);
                }, ct);
                // By now the transaction is committed, so both tables and the lock row are visible
                // to every process.
                return;
            }
            // Two processes creating the same table at the same moment: one of them gets a duplicate error
            // although the statement says IF NOT EXISTS; the table is there now.
            catch (Npgsql.PostgresException e) when (attempt < 5 && e.SqlState is "23505" or "42P07")
            {
            }
        }
    }
}
