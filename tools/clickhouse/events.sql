-- The events table: one row per event id once merged. A resend (delivery is at least once) lands in the same
-- partition, as the id fixes the time, and the engine keeps one row of it; count with FINAL or by event id, since
-- merges run when the server chooses. Works on ClickHouse 18.16 and on current servers.
CREATE DATABASE IF NOT EXISTS vaultrun;

CREATE TABLE IF NOT EXISTS vaultrun.events
(
    eventId String,
    sessionId String,
    appVersion String,
    -- The game's version; appVersion is its build number.
    version Nullable(String),
    -- As the game wrote it (local time with its offset, to the millisecond): the report reads the player's day from it.
    time String,
    userId Nullable(String),
    category String,
    status Nullable(String),
    progression Nullable(String),
    score Nullable(Int64),
    eventName Nullable(String),
    value Nullable(Float64),
    platform Nullable(String),
    os Nullable(String),
    locale Nullable(String),
    levelFile Nullable(String),
    eventTime DateTime MATERIALIZED parseDateTimeBestEffort(time),
    received DateTime DEFAULT now()
)
ENGINE = ReplacingMergeTree(received)
PARTITION BY toDate(eventTime)
ORDER BY eventId;
