namespace Roulette.Server.Storage.Postgres;

/// <summary>
/// The PostgreSQL schema as numbered steps, the same tables as the SQLite schema in PostgreSQL's own types.
/// A database is brought forward one step at a time; a released step is never edited, a change is a new step.
/// </summary>
internal static class PostgresSchema
{
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, tokens, wallets with their ledger, rounds, bets
        """
        CREATE TABLE users (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_name text NOT NULL,
            email text NOT NULL,
            display_name text NOT NULL,
            password_hash text NOT NULL,
            created_at timestamptz NOT NULL
        );
        CREATE UNIQUE INDEX users_user_name ON users (lower(user_name));
        CREATE UNIQUE INDEX users_email ON users (lower(email));
        CREATE TABLE tokens (
            hash bytea PRIMARY KEY,
            user_id bigint NOT NULL REFERENCES users(id),
            created_at bigint NOT NULL,
            expires_at bigint NOT NULL,
            revoked_at bigint
        );
        CREATE INDEX tokens_user ON tokens(user_id);
        CREATE TABLE wallets (
            user_id bigint PRIMARY KEY REFERENCES users(id),
            balance bigint NOT NULL CHECK (balance >= 0)
        );
        CREATE TABLE rounds (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            slug text NOT NULL,
            round_number text NOT NULL,
            opened_at timestamptz NOT NULL,
            betting_closed_at timestamptz,
            winning_number integer CHECK (winning_number BETWEEN 0 AND 36),
            drawn_at timestamptz,
            settled_at timestamptz,
            voided boolean NOT NULL DEFAULT false
        );
        CREATE INDEX rounds_slug ON rounds(slug, id);
        CREATE INDEX rounds_unsettled ON rounds(id) WHERE settled_at IS NULL;
        CREATE TABLE bets (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_id bigint NOT NULL REFERENCES users(id),
            round_id bigint NOT NULL REFERENCES rounds(id),
            total_amount bigint NOT NULL CHECK (total_amount > 0),
            win_amount bigint,
            created_at timestamptz NOT NULL
        );
        CREATE INDEX bets_user ON bets(user_id, id);
        CREATE INDEX bets_round_stakes ON bets(round_id, user_id) INCLUDE (total_amount);
        CREATE TABLE bet_lines (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            bet_id bigint NOT NULL REFERENCES bets(id),
            bet_type text NOT NULL,
            bet_position text NOT NULL,
            amount bigint NOT NULL CHECK (amount > 0),
            win_amount bigint
        );
        CREATE INDEX bet_lines_bet ON bet_lines(bet_id);
        CREATE TABLE ledger (
            id bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            user_id bigint NOT NULL REFERENCES users(id),
            kind text NOT NULL CHECK (kind IN ('stake', 'win', 'refund', 'adjustment')),
            amount bigint NOT NULL,
            balance_after bigint NOT NULL,
            round_id bigint REFERENCES rounds(id),
            bet_id bigint REFERENCES bets(id),
            reason text,
            created_at timestamptz NOT NULL
        );
        CREATE INDEX ledger_user ON ledger(user_id);
        CREATE FUNCTION ledger_append_only() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            RAISE EXCEPTION 'the ledger is append-only';
        END
        $$;
        CREATE TRIGGER ledger_no_change BEFORE UPDATE OR DELETE ON ledger FOR EACH ROW EXECUTE FUNCTION ledger_append_only();
        CREATE TRIGGER ledger_no_truncate BEFORE TRUNCATE ON ledger FOR EACH STATEMENT EXECUTE FUNCTION ledger_append_only();
        """,

        // 2: a submission as one call, so one round trip: the round's row in share mode (closing it waits
        // for the submission), the wallet's row exclusively (a player's submissions take turns), then the
        // stakes so far in a statement of their own (its snapshot holds every earlier submission), the checks
        // and the writes. Status: 0 accepted, 1 unknown round, 2 betting closed, 3 round limit, 4 balance.
        """
        CREATE FUNCTION place_bets(p_user bigint, p_round bigint, p_types text[], p_positions text[], p_amounts bigint[],
                                   p_total bigint, p_limit bigint, p_at timestamptz,
                                   OUT o_status integer, OUT o_bet bigint, OUT o_balance bigint)
        LANGUAGE plpgsql AS $$
        DECLARE
            v_closed boolean;
            v_before bigint;
            v_already bigint;
        BEGIN
            o_bet := 0;
            o_balance := 0;
            SELECT r.betting_closed_at IS NOT NULL OR r.winning_number IS NOT NULL OR r.settled_at IS NOT NULL INTO v_closed
            FROM rounds r WHERE r.id = p_round FOR SHARE;
            IF NOT FOUND THEN o_status := 1; RETURN; END IF;
            IF v_closed THEN o_status := 2; RETURN; END IF;
            SELECT w.balance INTO v_before FROM wallets w WHERE w.user_id = p_user FOR UPDATE;
            SELECT COALESCE(SUM(b.total_amount), 0) INTO v_already FROM bets b WHERE b.round_id = p_round AND b.user_id = p_user;
            IF v_already > p_limit - p_total THEN o_status := 3; RETURN; END IF;
            IF v_before IS NULL OR v_before < p_total THEN o_status := 4; o_balance := COALESCE(v_before, 0); RETURN; END IF;

            INSERT INTO bets (user_id, round_id, total_amount, created_at) VALUES (p_user, p_round, p_total, p_at) RETURNING id INTO o_bet;
            INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount)
            SELECT o_bet, x.t, x.p, x.a FROM unnest(p_types, p_positions, p_amounts) AS x(t, p, a);
            UPDATE wallets w SET balance = w.balance - p_total WHERE w.user_id = p_user RETURNING w.balance INTO o_balance;
            INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, created_at)
            VALUES (p_user, 'stake', -p_total, o_balance, p_round, o_bet, p_at);
            o_status := 0;
        END
        $$;
        """,

        // 3: each round's secret seed, stored when the round opens: the draw follows from it, so a round a
        // crash left open is settled or voided by it and can still be revealed
        """
        ALTER TABLE rounds ADD COLUMN server_seed bytea CHECK (server_seed IS NULL OR octet_length(server_seed) = 32);
        """,

        // 4: each room's fence number, raised by every process that takes the room over
        """
        CREATE TABLE room_fences (
            slug text PRIMARY KEY,
            fence bigint NOT NULL
        );
        """,

        // 5: the submissions queued in one process as one call and one commit, one row each (o_index is the
        // submission's place in the arrays; p_line_of gives each line's submission). Each round's row is
        // locked once in share mode, then every wallet exclusively in user order, the order the round's
        // credits take too, so two batches never wait on each other in a circle. Then the stakes so far of
        // each player in each round (the snapshot holds every submission committed before the locks), and
        // the checks of each submission in turn, as place_bets makes them, against the balance and stakes
        // the batch's earlier submissions left: one player's submissions take the balance and the round
        // limit in turn. Then every write of the batch, a statement per table. Status as place_bets.
        """
        CREATE FUNCTION place_bet_batch(p_users bigint[], p_rounds bigint[], p_totals bigint[], p_limits bigint[], p_at timestamptz[],
                                        p_line_of integer[], p_types text[], p_positions text[], p_amounts bigint[])
        RETURNS TABLE (o_index integer, o_status integer, o_bet bigint, o_balance bigint)
        LANGUAGE plpgsql AS $$
        DECLARE
            v_count integer := coalesce(array_length(p_users, 1), 0);
            v_sequence regclass := pg_get_serial_sequence('bets', 'id')::regclass;
            v_known bigint[];
            v_open bigint[];
            v_wallet_of integer[];
            v_stakes_of integer[];
            v_wallet_users bigint[];
            v_balances bigint[];
            v_staked bigint[];
            v_status integer[] := array_fill(0, ARRAY[v_count]);
            v_bets bigint[] := array_fill(0::bigint, ARRAY[v_count]);
            v_after bigint[] := array_fill(0::bigint, ARRAY[v_count]);
            v_wallet integer;
            v_pair integer;
        BEGIN
            SELECT COALESCE(array_agg(x.id), '{}'), COALESCE(array_agg(x.id) FILTER (WHERE x.open), '{}') INTO v_known, v_open
            FROM (SELECT r.id, r.betting_closed_at IS NULL AND r.winning_number IS NULL AND r.settled_at IS NULL AS open
                  FROM rounds r WHERE r.id = ANY(p_rounds) ORDER BY r.id FOR SHARE) x;

            -- Each submission's wallet (by user) and stakes (by user and round), numbered from 1 in user order.
            SELECT array_agg(s.w ORDER BY s.i), array_agg(s.p ORDER BY s.i) INTO v_wallet_of, v_stakes_of
            FROM (SELECT x.i, dense_rank() OVER (ORDER BY x.u) AS w, dense_rank() OVER (ORDER BY x.u, x.r) AS p
                  FROM unnest(p_users, p_rounds) WITH ORDINALITY AS x(u, r, i)) s;
            WITH locked AS MATERIALIZED (SELECT w.user_id, w.balance FROM wallets w WHERE w.user_id = ANY(p_users) ORDER BY w.user_id FOR UPDATE)
            SELECT array_agg(d.u ORDER BY d.u), array_agg(l.balance ORDER BY d.u) INTO v_wallet_users, v_balances
            FROM (SELECT DISTINCT u FROM unnest(p_users) AS u) d LEFT JOIN locked l ON l.user_id = d.u;
            SELECT array_agg((SELECT COALESCE(SUM(b.total_amount), 0) FROM bets b WHERE b.round_id = d.r AND b.user_id = d.u) ORDER BY d.u, d.r)
            INTO v_staked
            FROM (SELECT DISTINCT x.u, x.r FROM unnest(p_users, p_rounds) AS x(u, r)) d;

            FOR i IN 1 .. v_count LOOP
                v_wallet := v_wallet_of[i];
                v_pair := v_stakes_of[i];
                IF NOT p_rounds[i] = ANY(v_known) THEN
                    v_status[i] := 1;
                ELSIF NOT p_rounds[i] = ANY(v_open) THEN
                    v_status[i] := 2;
                ELSIF v_staked[v_pair] > p_limits[i] - p_totals[i] THEN
                    v_status[i] := 3;
                ELSIF v_balances[v_wallet] IS NULL OR v_balances[v_wallet] < p_totals[i] THEN
                    v_status[i] := 4;
                    v_after[i] := COALESCE(v_balances[v_wallet], 0);
                ELSE
                    v_staked[v_pair] := v_staked[v_pair] + p_totals[i];
                    v_balances[v_wallet] := v_balances[v_wallet] - p_totals[i];
                    v_after[i] := v_balances[v_wallet];
                    v_bets[i] := nextval(v_sequence);
                END IF;
            END LOOP;

            IF 0 = ANY(v_status) THEN
                INSERT INTO bets (id, user_id, round_id, total_amount, created_at) OVERRIDING SYSTEM VALUE
                SELECT v_bets[i], p_users[i], p_rounds[i], p_totals[i], p_at[i] FROM generate_subscripts(p_users, 1) AS i WHERE v_status[i] = 0;
                INSERT INTO bet_lines (bet_id, bet_type, bet_position, amount)
                SELECT v_bets[l.s], l.t, l.p, l.a FROM unnest(p_line_of, p_types, p_positions, p_amounts) AS l(s, t, p, a) WHERE v_status[l.s] = 0;
                UPDATE wallets w SET balance = x.b FROM unnest(v_wallet_users, v_balances) AS x(u, b) WHERE w.user_id = x.u AND w.balance <> x.b;
                INSERT INTO ledger (user_id, kind, amount, balance_after, round_id, bet_id, created_at)
                SELECT p_users[i], 'stake', -p_totals[i], v_after[i], p_rounds[i], v_bets[i], p_at[i]
                FROM generate_subscripts(p_users, 1) AS i WHERE v_status[i] = 0 ORDER BY i;
            END IF;
            RETURN QUERY SELECT i, v_status[i], v_bets[i], v_after[i] FROM generate_subscripts(p_users, 1) AS i;
        END
        $$;
        """,
    ];

    /// <summary>
    /// Derived from the list, so adding a step raises it without a second edit. With two steps it
    /// is 2: an empty schema_version counts as 0 and runs both, a database at 1 runs the second,
    /// and one at 2 runs none. A database at 3 makes InitializeAsync throw before any step runs, so
    /// a server with fewer steps refuses to start work on a schema that a newer one has migrated.
    /// Removing a step would lower the number and cause the same refusal on databases already
    /// brought up to date.
    /// </summary>
    public static int LatestVersion => Steps.Count;
}
