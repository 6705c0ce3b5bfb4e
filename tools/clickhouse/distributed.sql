-- Past one server: each shard keeps its rows in vaultrun.events_local (events.sql with that name), and the
-- entry server's vaultrun.events spreads inserts by event id, so a resend meets its first copy on the same shard and
-- FINAL stays exact. The game's endpoint and the report's table name stay as they are. The derived eventTime is
-- left out here: the shards work it out, and a distributed insert may not name it.
CREATE TABLE IF NOT EXISTS vaultrun.events
(
    eventId String,
    sessionId String,
    appVersion String,
    version Nullable(String),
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
    received DateTime DEFAULT now()
)
ENGINE = Distributed(vaultrun_cluster, vaultrun, events_local, cityHash64(eventId));
