-- Accounts, their sign-in tokens, friends, verified scores and cloud saves. The same SQL on
-- both engines: ids are random text, times are milliseconds since 1970 (UTC), flags 0 or 1.
CREATE TABLE players (
    id TEXT PRIMARY KEY,
    install_id TEXT UNIQUE,
    name TEXT NOT NULL,
    name_key TEXT UNIQUE,
    password_hash TEXT,
    avatar TEXT NOT NULL DEFAULT '',
    friend_code TEXT NOT NULL UNIQUE,
    merged_into TEXT,
    created_ms BIGINT NOT NULL);

-- Only a hash of each token is kept; a token is good until it expires or is revoked.
CREATE TABLE tokens (
    hash TEXT PRIMARY KEY,
    player TEXT NOT NULL REFERENCES players(id),
    expires_ms BIGINT NOT NULL,
    revoked INTEGER NOT NULL DEFAULT 0);
CREATE INDEX tokens_player ON tokens (player);

-- Failed sign-ins by name ("name:<lower-case name>") and by address ("addr:<ip>"), so the
-- limit holds across every instance that shares the store.
CREATE TABLE signin_failures (
    key TEXT NOT NULL,
    at_ms BIGINT NOT NULL);
CREATE INDEX signin_failures_key ON signin_failures (key, at_ms);

-- A request from one player to another, or (accepted = 1) a friendship; one row per pair,
-- from the player who asked.
CREATE TABLE friends (
    asker TEXT NOT NULL REFERENCES players(id),
    asked TEXT NOT NULL REFERENCES players(id),
    accepted INTEGER NOT NULL DEFAULT 0,
    at_ms BIGINT NOT NULL,
    PRIMARY KEY (asker, asked));
CREATE INDEX friends_asked ON friends (asked);

-- Every attempt whose replay agreed, once: its hash is the key, whichever instance got it.
CREATE TABLE attempts (
    hash TEXT PRIMARY KEY,
    player TEXT NOT NULL REFERENCES players(id),
    level INTEGER NOT NULL,
    score INTEGER NOT NULL,
    stars INTEGER NOT NULL,
    at_ms BIGINT NOT NULL);

-- Each player's best verified score per level: what the leaderboards rank.
CREATE TABLE best_scores (
    player TEXT NOT NULL REFERENCES players(id),
    level INTEGER NOT NULL,
    score INTEGER NOT NULL,
    stars INTEGER NOT NULL,
    at_ms BIGINT NOT NULL,
    PRIMARY KEY (player, level));
CREATE INDEX best_scores_level ON best_scores (level, score);

-- The cloud save: the player's progress and wallet as JSON, with a version that each write
-- must name (a stale one is refused).
CREATE TABLE saves (
    player TEXT PRIMARY KEY REFERENCES players(id),
    version BIGINT NOT NULL,
    body TEXT NOT NULL,
    furthest INTEGER NOT NULL,
    updated_ms BIGINT NOT NULL);

-- Authorization codes of the browser sign-in, kept hashed, each usable once.
CREATE TABLE oauth_codes (
    hash TEXT PRIMARY KEY,
    player TEXT NOT NULL REFERENCES players(id),
    client_id TEXT NOT NULL,
    redirect_uri TEXT NOT NULL,
    challenge TEXT NOT NULL,
    expires_ms BIGINT NOT NULL,
    used INTEGER NOT NULL DEFAULT 0);
