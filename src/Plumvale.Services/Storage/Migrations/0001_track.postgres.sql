-- The analytics records, in tables partitioned by the day they arrived (UTC), so that old days
-- are dropped whole. The server adds each day's partition ahead of time; the default
-- partitions take anything else, so an insert never fails for want of one.
CREATE SEQUENCE batches_id_seq AS bigint;
CREATE TABLE batches (
    id bigint NOT NULL DEFAULT nextval('batches_id_seq'),
    arrived_ms bigint NOT NULL,
    body text NOT NULL,
    PRIMARY KEY (arrived_ms, id)
) PARTITION BY RANGE (arrived_ms);
CREATE TABLE batches_default PARTITION OF batches DEFAULT;

CREATE SEQUENCE records_id_seq AS bigint;
CREATE TABLE records (
    id bigint NOT NULL DEFAULT nextval('records_id_seq'),
    batch bigint NOT NULL,
    arrived_ms bigint NOT NULL,
    ev text NOT NULL,
    fields text NOT NULL,
    PRIMARY KEY (arrived_ms, id)
) PARTITION BY RANGE (arrived_ms);
CREATE TABLE records_default PARTITION OF records DEFAULT;
-- The newest first, of all events or of one.
CREATE INDEX records_id ON records (id);
CREATE INDEX records_ev ON records (ev, id);
