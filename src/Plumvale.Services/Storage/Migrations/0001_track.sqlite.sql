-- The analytics records. A file from before the store had versions already has these tables:
-- they are kept as they are, and only what they lack is added.
CREATE TABLE IF NOT EXISTS batches (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    arrived_ms INTEGER NOT NULL,
    body TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS records (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    batch INTEGER NOT NULL REFERENCES batches(id),
    arrived_ms INTEGER NOT NULL,
    ev TEXT NOT NULL,
    fields TEXT NOT NULL);
CREATE INDEX IF NOT EXISTS records_ev ON records (ev, id);
CREATE INDEX IF NOT EXISTS records_arrived ON records (arrived_ms);
CREATE INDEX IF NOT EXISTS batches_arrived ON batches (arrived_ms);
