#!/usr/bin/env bash
# The figures of one Stryker json report: mutants killed, timed out, survived (no test covers some
# of them), the score with the equivalent mutants of tools/mutation/equivalents.tsv left out, and
# every mutant still alive, each with its source line. Usage: summary.sh <mutation-report.json>
set -euo pipefail
report="$1"
equivalents="$(dirname "$0")/equivalents.tsv"

# An equivalent is named by its file (the path under src/), the mutator and the mutated code.
jq -r --rawfile eq "$equivalents" '
  def rel: sub("^.*/src/"; "");
  ($eq | split("\n") | map(select(length > 0 and (startswith("#") | not)) | split("\t"))
       | map({key: (.[0] + "\t" + .[1] + "\t" + .[2]), value: .[3]}) | from_entries) as $equivalent
  | [.files | to_entries[] | .key as $file | (.value.source | split("\n")) as $lines
     | .value.mutants[]
     | . + {file: ($file | rel), text: ($lines[.location.start.line - 1] | gsub("^\\s+"; ""))}
     | . + {equivalent: $equivalent[.file + "\t" + .mutatorName + "\t" + .replacement]}] as $all
  | ($all | map(select(.status == "Killed")) | length) as $killed
  | ($all | map(select(.status == "Timeout")) | length) as $timeout
  | ($all | map(select(.status == "Survived" or .status == "NoCoverage"))) as $alive
  | ($alive | map(select(.equivalent != null))) as $eqs
  | ($alive | map(select(.equivalent == null))) as $left
  | ($all | map(select(.status == "CompileError")) | length) as $compile
  | ($killed + $timeout + ($left | length)) as $counted
  | "killed \($killed), timed out \($timeout), survived \($alive | length) (\($alive | map(select(.status == "NoCoverage")) | length) of them covered by no test), equivalent \($eqs | length), not compiled \($compile)",
    "score \(if $counted == 0 then "n/a" else ((($killed + $timeout) * 1000 / $counted | floor) / 10 | tostring) + " %" end) killed of the \($counted) that are not equivalent",
    "",
    "alive:",
    ($left | sort_by(.file, .location.start.line)[]
      | "  \(.file):\(.location.start.line) \(.mutatorName)\(if .status == "NoCoverage" then " (no test covers it)" else "" end): \(.text)  =>  \(.replacement | gsub("\n"; " "))"),
    "",
    "equivalent:",
    ($eqs | sort_by(.file, .location.start.line)[] | "  \(.file):\(.location.start.line) \(.mutatorName): \(.equivalent)")
' "$report"
