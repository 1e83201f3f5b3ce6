-- Each token made from an authorization code names the code (its hash), so a code sent a
-- second time can take back what its first use gave.
ALTER TABLE tokens ADD COLUMN code_hash TEXT;
CREATE INDEX tokens_code ON tokens (code_hash);
