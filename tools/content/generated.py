"""Where the content generators write. Every generator's output is committed; run with --check, a
generator writes nothing and fails when any file differs from what it would write (the test
command runs every generator so).

Every JSON and SVG file written here opens with a line naming its generator, so that a reader of
the file knows to edit the script instead: a "//" comment for JSON (every content reader skips
comments) and an XML comment for SVG. Other text (a section of a page in docs/) is written as given.

    out = Output("tools/content/field.py", ROOT)
    out.json("content/scenes/Field.json", scene)
    out.finish()
"""
import json
import os
import sys


def read_json(root, rel):
    """Reads a JSON file of content, generated (its header line skipped) or hand-written."""
    with open(os.path.join(root, rel), encoding="utf-8") as f:
        text = f.read()
    if text.startswith("//"):
        text = text[text.index("\n") + 1:]
    return json.loads(text)


class Output:
    def __init__(self, script, root):
        self.script = script
        self.root = os.path.abspath(root)
        self.check = "--check" in sys.argv[1:]
        self.differs = []

    def header(self):
        return f"Written by {self.script}: edit that script and rerun it, not this file."

    def with_header(self, rel, text):
        if rel.endswith(".json"):
            return f"// {self.header()}\n" + text
        if rel.endswith(".svg"):
            return f"<!-- {self.header()} -->\n" + text
        return text

    def text(self, rel, text):
        """Writes text to the file at rel (from the repository root), or compares it under --check."""
        text = self.with_header(rel, text)
        path = os.path.join(self.root, rel)
        if self.check:
            try:
                with open(path, encoding="utf-8", newline="") as f:
                    same = f.read() == text
            except FileNotFoundError:
                same = False
            if not same:
                self.differs.append(os.path.relpath(path, self.root))
            return
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8", newline="") as f:
            f.write(text)

    def json(self, rel, data, indent=2):
        self.text(rel, json.dumps(data, indent=indent) + "\n")

    def remove(self, rel):
        """A file the generator no longer writes: removed, or under --check a difference."""
        path = os.path.join(self.root, rel)
        if not os.path.exists(path):
            return
        if self.check:
            self.differs.append(os.path.relpath(path, self.root))
        else:
            os.remove(path)

    def finish(self):
        if self.differs:
            print(f"{self.script} writes something else than is committed; run it and commit what it writes:")
            for path in self.differs:
                print("  " + path)
            sys.exit(1)
