-- What the server keeps about its own rollups, by name: where folding in the records that
-- arrived before the rollups existed stands ("backfill_next" up to "backfill_end", record ids),
-- and the first day whose rollups are kept once old records are dropped ("kept_from", days
-- since 1970).
CREATE TABLE dash_meta (
    name TEXT PRIMARY KEY,
    value BIGINT NOT NULL);
