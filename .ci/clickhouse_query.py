#!/usr/bin/env python3
"""Runs SQL against a ClickHouse HTTP interface: `clickhouse_query.py URL [FILE]` reads the statements from FILE (or
standard input), runs each one (they are separated by a semicolon at a line's end) and prints the answers. A failing
statement prints the server's reply and exits 1."""
import re
import sys
import urllib.error
import urllib.request

url = sys.argv[1]
text = open(sys.argv[2]).read() if len(sys.argv) > 2 else sys.stdin.read()
statements = []
for chunk in re.split(r";[ \t]*(?:\n|$)", text):
    lines = [l for l in chunk.splitlines() if l.strip() and not l.strip().startswith("--")]
    if lines:
        statements.append("\n".join(lines).rstrip(";"))

for sql in statements:
    try:
        with urllib.request.urlopen(urllib.request.Request(url, data=sql.encode()), timeout=60) as reply:
            sys.stdout.write(reply.read().decode())
    except urllib.error.HTTPError as e:
        sys.stderr.write("ClickHouse refused: %s\n%s\n" % (sql.splitlines()[0], e.read().decode()[:400]))
        sys.exit(1)
    except OSError as e:
        sys.stderr.write("ClickHouse did not answer (%s)\n" % e)
        sys.exit(1)
