-- The dashboard's daily rollups, kept as each batch of records arrives. Days are the records'
-- own (UTC days since 1970 of their clientTs), so a record that arrives late counts on the day
-- it was made. Every table is keyed by install, so the install-source filter is one join.

-- Each install: the first day it made a record, and where it came from ("organic" until an
-- attr_on record names a network).
CREATE TABLE dash_installs (
    device TEXT PRIMARY KEY,
    install_day INTEGER NOT NULL,
    source TEXT NOT NULL);
CREATE INDEX dash_installs_day ON dash_installs (install_day, source);

-- The days an install was active on, with how many records it made.
CREATE TABLE dash_device_days (
    device TEXT NOT NULL,
    day INTEGER NOT NULL,
    records BIGINT NOT NULL,
    PRIMARY KEY (device, day));
CREATE INDEX dash_device_days_day ON dash_device_days (day);

-- Each run of the game: its first day, its length (the last heartbeat's seconds since launch)
-- and the interstitials shown in it.
CREATE TABLE dash_sessions (
    session TEXT PRIMARY KEY,
    device TEXT NOT NULL,
    day INTEGER NOT NULL,
    seconds BIGINT NOT NULL,
    interstitials BIGINT NOT NULL);
CREATE INDEX dash_sessions_day ON dash_sessions (day);

-- Attempts at each level per install and day, and how they ended.
CREATE TABLE dash_levels (
    device TEXT NOT NULL,
    day INTEGER NOT NULL,
    level INTEGER NOT NULL,
    attempts BIGINT NOT NULL,
    won BIGINT NOT NULL,
    failed BIGINT NOT NULL,
    quit BIGINT NOT NULL,
    closed BIGINT NOT NULL,
    moves BIGINT NOT NULL,
    stars BIGINT NOT NULL,
    boosts BIGINT NOT NULL,
    PRIMARY KEY (device, day, level));
CREATE INDEX dash_levels_day ON dash_levels (day);

-- Each step of the adverts per placement, install and day.
CREATE TABLE dash_ads (
    device TEXT NOT NULL,
    day INTEGER NOT NULL,
    placement TEXT NOT NULL,
    adtype TEXT NOT NULL,
    requested BIGINT NOT NULL,
    filled BIGINT NOT NULL,
    shown BIGINT NOT NULL,
    watched BIGINT NOT NULL,
    paid BIGINT NOT NULL,
    PRIMARY KEY (device, day, placement, adtype));
CREATE INDEX dash_ads_day ON dash_ads (day);

-- Balances earned and spent per install and day (item: the boost, "" for the currencies).
CREATE TABLE dash_economy (
    device TEXT NOT NULL,
    day INTEGER NOT NULL,
    currency TEXT NOT NULL,
    item TEXT NOT NULL,
    earned BIGINT NOT NULL,
    spent BIGINT NOT NULL,
    PRIMARY KEY (device, day, currency, item));
CREATE INDEX dash_economy_day ON dash_economy (day);

-- Every record kind that arrived, known to the dashboard or not, and how many; records a panel
-- could not use (no install id, no time) are counted as unusable.
CREATE TABLE dash_kinds (
    ev TEXT PRIMARY KEY,
    records BIGINT NOT NULL,
    unusable BIGINT NOT NULL);
