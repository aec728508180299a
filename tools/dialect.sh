#!/usr/bin/env bash
# Brings the tree into the house dialect: drops accessibility modifiers that restate the default (IDE0040), makes
# namespaces file-scoped (IDE0161) and writes null tests as patterns (TL0001, tools/analyzers). The build reports
# what is left as errors. Whitespace is left alone on purpose: `dotnet format whitespace` reflows hand-laid tables.
set -euo pipefail
cd "$(dirname "$0")/.."
# dotnet format loads the analyzers' Debug build.
dotnet build tools/analyzers/TwinLanes.Analyzers.CodeFixes -v q -nologo
dotnet format style TwinLanes.slnx --severity warn
dotnet format analyzers TwinLanes.slnx --diagnostics TL0001 --severity warn
