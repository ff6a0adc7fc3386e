#!/usr/bin/env bash
# Applies the fixes the analysers and the formatter know how to make, then lists what is left, by rule.
# The build fails on any finding (TreatWarningsAsErrors), so run this after a large change and fix the rest by hand.
set -euo pipefail
cd "$(dirname "$0")/.."
# CA1822 is not among them: a method called by name (Invoke, SendMessage, tween completions) must stay an instance method.
dotnet format analyzers LootRun.slnx --diagnostics CA1861 CA2263 --severity info || true
dotnet format LootRun.slnx
dotnet build LootRun.slnx --no-incremental -p:TreatWarningsAsErrors=false 2>&1 \
  | grep -E 'warning [A-Z]+[0-9]+' | sed -E 's# \(https[^)]*\)##; s# \[.*##' | sort -u || true
