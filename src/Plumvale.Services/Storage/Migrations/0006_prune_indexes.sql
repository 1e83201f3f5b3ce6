-- Expired tokens and old authorization codes are dropped by their expiry (every 15 minutes):
-- indexes so that finds them without reading every row.
CREATE INDEX tokens_expires ON tokens (expires_ms);
CREATE INDEX oauth_codes_expires ON oauth_codes (expires_ms);
