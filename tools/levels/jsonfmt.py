"""Writes JSON the way the content files are laid out: a value that fits on one line stays on one line."""
import json

WIDTH = 120


def dumps(value, indent=0):
    flat = json.dumps(value, ensure_ascii=False)
    if len(flat) + indent <= WIDTH or not isinstance(value, (dict, list)) or not value:
        return flat
    pad = " " * (indent + 2)
    if isinstance(value, list) and all(isinstance(v, int) for v in value):
        # tile data: a row of numbers per line
        chunk = 40
        rows = [", ".join(str(v) for v in value[i:i + chunk]) for i in range(0, len(value), chunk)]
        return "[\n" + ",\n".join(pad + r for r in rows) + "\n" + " " * indent + "]"
    if isinstance(value, list):
        items = [pad + dumps(v, indent + 2) for v in value]
        return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"
    items = [pad + json.dumps(k) + ": " + dumps(v, indent + 2) for k, v in value.items()]
    return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"


def write(path, value):
    with open(path, "w", encoding="utf-8") as f:
        f.write(dumps(value) + "\n")
