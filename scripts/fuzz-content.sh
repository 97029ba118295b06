#!/usr/bin/env bash
# Usage: scripts/fuzz-content.sh [COUNT] [SEED] [--content DIR] [--from INDEX] [--keep DIR] [--all]
# Runs COUNT seeded mutations (default 10000, seed 1) of a copy of content/ through the validator and a headless load
# of every scene, in one process, and prints every mutation that did not end in a load or a file:line refusal, then the
# figures. Exit code 1 when any did. CI runs a few hundred of them in the test suite (ContentFuzzTests).
set -euo pipefail
cd "$(dirname "$0")/.."
count="${1:-10000}"
seed="${2:-1}"
shift $(( $# >= 2 ? 2 : $# ))
dotnet build tests/Runeroll.ContentFuzz -c Release -v quiet -nologo >/dev/null
exec dotnet tests/Runeroll.ContentFuzz/bin/Release/net10.0/Runeroll.ContentFuzz.dll "$count" "$seed" --content "$PWD/content" "$@"
