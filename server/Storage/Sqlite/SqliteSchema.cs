namespace Roulette.Server.Storage.Sqlite;

/// <summary>
/// The SQLite schema as numbered steps. A database is brought forward one step at a time; a released step is never
/// edited, a change is a new step.
/// </summary>
internal static class SqliteSchema
{
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, tokens, wallets with their ledger, rounds, bets
        """
        CREATE TABLE users (
            id INTEGER PRIMARY KEY,
            user_name TEXT NOT NULL UNIQUE COLLATE NOCASE,
            email TEXT NOT NULL UNIQUE COLLATE NOCASE,
            display_name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_at TEXT NOT NULL
        );
        CREATE TABLE tokens (
            hash BLOB PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            created_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            revoked_at INTEGER
        ) WITHOUT ROWID;
        CREATE INDEX tokens_user ON tokens(user_id);
        CREATE TABLE wallets (
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            balance INTEGER NOT NULL CHECK (balance >= 0)
        );
        CREATE TABLE rounds (
            id INTEGER PRIMARY KEY,
            slug TEXT NOT NULL,
            round_number TEXT NOT NULL,
            opened_at TEXT NOT NULL,
            betting_closed_at TEXT,
            winning_number INTEGER CHECK (winning_number BETWEEN 0 AND 36),
            drawn_at TEXT,
            settled_at TEXT,
            voided INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX rounds_slug ON rounds(slug, id);
        CREATE INDEX rounds_unsettled ON rounds(id) WHERE settled_at IS NULL;
        CREATE TABLE bets (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            round_id INTEGER NOT NULL REFERENCES rounds(id),
            total_amount INTEGER NOT NULL CHECK (total_amount > 0),
            win_amount INTEGER,
            created_at TEXT NOT NULL
        );
        CREATE INDEX bets_user ON bets(user_id, id);
        CREATE INDEX bets_round ON bets(round_id, user_id);
        CREATE TABLE bet_lines (
            id INTEGER PRIMARY KEY,
            bet_id INTEGER NOT NULL REFERENCES bets(id),
            bet_type TEXT NOT NULL,
            bet_position TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK (amount > 0),
            win_amount INTEGER
        );
        CREATE INDEX bet_lines_bet ON bet_lines(bet_id);
        CREATE TABLE ledger (
            id INTEGER PRIMARY KEY,
            user_id INTEGER NOT NULL REFERENCES users(id),
            kind TEXT NOT NULL CHECK (kind IN ('stake', 'win', 'refund', 'adjustment')),
            amount INTEGER NOT NULL,
            balance_after INTEGER NOT NULL,
            round_id INTEGER REFERENCES rounds(id),
            bet_id INTEGER REFERENCES bets(id),
            reason TEXT,
            created_at TEXT NOT NULL
        );
        CREATE INDEX ledger_user ON ledger(user_id);
        CREATE TRIGGER ledger_no_update BEFORE UPDATE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        CREATE TRIGGER ledger_no_delete BEFORE DELETE ON ledger BEGIN SELECT RAISE(ABORT, 'the ledger is append-only'); END;
        """,

        // 2: a player's stakes in a round are summed for every submission; with the amount in the index the
        // sum reads the index alone instead of every bet row
        """
        CREATE INDEX bets_round_stakes ON bets(round_id, user_id, total_amount);
        DROP INDEX bets_round;
        """,

        // 3: each round's secret seed, stored when the round opens: the draw follows from it, so a round a
        // crash left open is settled or voided by it and can still be revealed
        """
        ALTER TABLE rounds ADD COLUMN server_seed BLOB CHECK (server_seed IS NULL OR length(server_seed) = 32);
        """,
    ];

    public static int LatestVersion => Steps.Count;
}
