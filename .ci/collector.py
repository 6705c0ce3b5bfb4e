#!/usr/bin/env python3
"""A stand-in analytics collector on loopback: takes gzip NDJSON POSTs, answers 204, and appends every event line
to a file. Prints its port on the first line of standard output once it listens."""
import gzip
import http.server
import sys

out_path = sys.argv[1]


class Collector(http.server.BaseHTTPRequestHandler):
    def do_POST(self):
        body = self.rfile.read(int(self.headers.get("Content-Length", "0")))
        if self.headers.get("Content-Encoding") == "gzip":
            body = gzip.decompress(body)
        with open(out_path, "ab") as f:
            f.write(body if body.endswith(b"\n") else body + b"\n")
        self.send_response(204)
        self.end_headers()

    def log_message(self, *args):
        pass


server = http.server.HTTPServer(("127.0.0.1", 0), Collector)
print(server.server_address[1], flush=True)
server.serve_forever()
