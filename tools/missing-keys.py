#!/usr/bin/env python3
"""Lists, per string table, what it lacks against the base table: single strings, arrays, and
arrays with a different number of items. Exit code 1 when any table lacks something.

    python3 tools/missing-keys.py            # every table under assets/Localization
    python3 tools/missing-keys.py he fl      # only these codes
    python3 tools/missing-keys.py --xml he   # the base entries a table lacks, as XML to translate
"""
import os
import sys
import xml.etree.ElementTree as ET

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Localization")


def load(path):
    strings, arrays = {}, {}
    tree = ET.parse(path)
    for el in tree.iter():
        if el.tag == "string" and el.attrib:
            key = list(el.attrib.values())[0]
            strings.setdefault(key, el.text or "")
        elif el.tag == "string-array" and el.attrib:
            key = list(el.attrib.values())[0]
            arrays.setdefault(key, [(c.text or "").strip() for c in el])
    return strings, arrays


def main(argv):
    as_xml = "--xml" in argv
    codes = [a for a in argv if not a.startswith("--")]
    base_s, base_a = load(os.path.join(ROOT, "values", "strings.xml"))
    if not codes:
        codes = sorted(d[len("values-"):] for d in os.listdir(ROOT) if d.startswith("values-"))
    bad = False
    for code in codes:
        path = os.path.join(ROOT, "values-" + code, "strings.xml")
        if not os.path.exists(path):
            print(f"{code}: no table")
            bad = True
            continue
        try:
            s, a = load(path)
        except ET.ParseError as e:
            print(f"{code}: not well-formed: {e}")
            bad = True
            continue
        missing_s = [k for k in base_s if k not in s]
        missing_a = [k for k in base_a if k not in a]
        short = [(k, len(a[k]), len(v)) for k, v in base_a.items() if k in a and len(a[k]) != len(v)]
        if not (missing_s or missing_a or short):
            if not as_xml:
                print(f"{code}: complete")
            continue
        bad = True
        if as_xml:
            print(f"<!-- {code} -->")
            for k in missing_s:
                print(f'  <string name="{k}">{escape(base_s[k])}</string>')
            for k in missing_a:
                print(f'  <string-array name="{k}">')
                for item in base_a[k]:
                    print(f"    <item>{escape(item)}</item>")
                print("  </string-array>")
            for k, have, want in short:
                print(f"  <!-- {k}: {have} items, the base table has {want} -->")
            continue
        print(f"{code}: {len(missing_s)} strings, {len(missing_a)} arrays missing, {len(short)} arrays of another length")
        for k in missing_s:
            print(f"  string {k}")
        for k in missing_a:
            print(f"  array  {k}")
        for k, have, want in short:
            print(f"  length {k}: {have}, base {want}")
    return 1 if bad else 0


def escape(text):
    return text.replace("&", "&amp;").replace("<", "&lt;").replace(">", "&gt;")


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
