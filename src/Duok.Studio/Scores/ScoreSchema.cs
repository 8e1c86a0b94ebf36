namespace Duok.Studio.Scores;

/// <summary>
/// The score store's schema as numbered migrations, applied in order at start and recorded in schema_version. A
/// migration once released is never edited: a change is a new one at the end.
/// </summary>
public static class ScoreSchema
{
    /// <summary>One step of the schema, written for each database.</summary>
    public sealed record Migration(int Version, string Name, string Sqlite, string Postgres);

    /// <summary>Every migration, oldest first.</summary>
    public static IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "players, results, board entries and counts, achievements",
            Sqlite: """
                CREATE TABLE players (
                    player_id   INTEGER PRIMARY KEY,
                    install_key TEXT    NOT NULL UNIQUE,
                    name        TEXT    NOT NULL,
                    name_key    TEXT    NOT NULL,
                    tag         TEXT    NOT NULL,
                    created_at  INTEGER NOT NULL,
                    UNIQUE (name_key, tag));
                """ + SharedTables("INTEGER"),
            Postgres: """
                CREATE TABLE players (
                    player_id   BIGINT  GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                    install_key TEXT    NOT NULL UNIQUE,
                    name        TEXT    NOT NULL,
                    name_key    TEXT    NOT NULL,
                    tag         TEXT    NOT NULL,
                    created_at  BIGINT  NOT NULL,
                    UNIQUE (name_key, tag));
                """ + SharedTables("BIGINT")),
        new(2, "runs: each classic run's last verified level and total",
            Sqlite: Runs("INTEGER"),
            Postgres: Runs("BIGINT")),
        new(3, "board counts kept by triggers on entries",
            Sqlite: """
                CREATE TRIGGER entries_counted AFTER INSERT ON entries BEGIN
                    INSERT OR IGNORE INTO board_counts (board, period, entries) VALUES (NEW.board, NEW.period, 0);
                    UPDATE board_counts SET entries = entries + 1 WHERE board = NEW.board AND period = NEW.period;
                END;
                CREATE TRIGGER entries_uncounted AFTER DELETE ON entries BEGIN
                    UPDATE board_counts SET entries = entries - 1 WHERE board = OLD.board AND period = OLD.period;
                END;
                """,
            Postgres: """
                CREATE FUNCTION entries_count() RETURNS trigger LANGUAGE plpgsql AS $$
                BEGIN
                    IF TG_OP = 'INSERT' THEN
                        INSERT INTO board_counts (board, period, entries) VALUES (NEW.board, NEW.period, 1)
                            ON CONFLICT (board, period) DO UPDATE SET entries = board_counts.entries + 1;
                        RETURN NEW;
                    END IF;
                    UPDATE board_counts SET entries = entries - 1 WHERE board = OLD.board AND period = OLD.period;
                    RETURN OLD;
                END $$;
                CREATE TRIGGER entries_counted AFTER INSERT OR DELETE ON entries FOR EACH ROW EXECUTE FUNCTION entries_count();
                """),
    ];

    /// <summary>The newest version this server knows.</summary>
    public static int Latest => Migrations[^1].Version;

    // A run is one player's play of a classic mode from level 1: its id is the game's, its row the last verified piece.
    private static string Runs(string integer) => $"""
        CREATE TABLE runs (
            player_id   {integer} NOT NULL REFERENCES players (player_id) ON DELETE CASCADE,
            run_id      TEXT      NOT NULL,
            mode        {integer} NOT NULL,
            level       {integer} NOT NULL,
            won         {integer} NOT NULL,
            total       {integer} NOT NULL,
            updated_at  {integer} NOT NULL,
            PRIMARY KEY (player_id, run_id));
        """;

    // Times are milliseconds since 1970 (UTC). rank_key is minus the board's value, so that one ascending index
    // orders every board best first and a rank is a count of the rows before a row value. board_counts holds each
    // board's number of entries, kept in the transaction that adds or deletes one.
    private static string SharedTables(string integer) => $"""

        CREATE TABLE results (
            player_id   {integer} NOT NULL REFERENCES players (player_id) ON DELETE CASCADE,
            result_id   TEXT      NOT NULL,
            received_at {integer} NOT NULL,
            mode        {integer} NOT NULL,
            level       {integer} NOT NULL,
            score       {integer} NOT NULL,
            time_ms     {integer} NOT NULL,
            daily       {integer} NOT NULL,
            ranked      {integer} NOT NULL,
            PRIMARY KEY (player_id, result_id));
        CREATE TABLE entries (
            board       {integer} NOT NULL,
            period      {integer} NOT NULL,
            player_id   {integer} NOT NULL REFERENCES players (player_id) ON DELETE CASCADE,
            rank_key    {integer} NOT NULL,
            time_ms     {integer} NOT NULL,
            achieved_at {integer} NOT NULL,
            PRIMARY KEY (board, period, player_id));
        CREATE INDEX entries_rank ON entries (board, period, rank_key, time_ms, achieved_at, player_id);
        CREATE INDEX entries_player ON entries (player_id);
        CREATE TABLE board_counts (
            board       {integer} NOT NULL,
            period      {integer} NOT NULL,
            entries     {integer} NOT NULL,
            PRIMARY KEY (board, period));
        CREATE TABLE achievements (
            player_id   {integer} NOT NULL REFERENCES players (player_id) ON DELETE CASCADE,
            achievement {integer} NOT NULL,
            unlocked_at {integer} NOT NULL,
            PRIMARY KEY (player_id, achievement));
        """;
}
